namespace Morvek.Game.Settings;

/// <summary>One window's frame rates: minimum (x), average (y) and maximum (z), whole numbers.</summary>
public readonly record struct FpsReport(int x, int y, int z)
{
    public static readonly FpsReport None = new(0, 0, 0);
}
