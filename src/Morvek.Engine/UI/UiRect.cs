using System.Numerics;

namespace Morvek.Engine.UI;

/// <summary>A rectangle in canvas units: reference pixels with the origin at the bottom left and y up.</summary>
public readonly record struct UiRect(float xMin, float yMin, float width, float height)
{
    public float XMax => xMin + width;
    public float YMax => yMin + height;
    public Vector2 Center => new(xMin + width * 0.5f, yMin + height * 0.5f);
    public Vector2 Size => new(width, height);

    public bool Contains(Vector2 p) => p.X >= xMin && p.X <= XMax && p.Y >= yMin && p.Y <= YMax;
}
