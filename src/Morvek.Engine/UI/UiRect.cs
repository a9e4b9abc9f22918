using System.Numerics;

namespace Morvek.Engine.UI;

/// <summary>A rectangle in canvas units: reference pixels with the origin at the bottom left and y up.</summary>
public readonly record struct UiRect(float XMin, float YMin, float Width, float Height)
{
    public float XMax => XMin + Width;
    public float YMax => YMin + Height;
    public Vector2 Center => new(XMin + Width * 0.5f, YMin + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;
}
