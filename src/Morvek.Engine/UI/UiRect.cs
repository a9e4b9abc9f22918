using System.Numerics;

namespace Morvek.Engine.UI;

/// <summary>A rectangle in canvas units: reference pixels with the origin at the bottom left and y up.</summary>
public readonly record struct UiRect(float xMin, float yMin, float width, float height)
{
    public float xMax => xMin + width;
    public float yMax => yMin + height;
    public Vector2 center => new(xMin + width * 0.5f, yMin + height * 0.5f);
    public Vector2 size => new(width, height);

    public bool Contains(Vector2 p) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;
}
