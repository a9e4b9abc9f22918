using System.Numerics;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>F3's corner readout: frame rate and what the last frame cost.</summary>
internal static class StatsOverlay
{
    public static void Draw(FontBook fonts, FrameStats stats)
    {
        var text = $"{Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000:F1} ms\n{stats.DrawCalls} draws  {stats.Triangles} tris\n{stats.StaticBatches} merged meshes  {stats.DynamicRenderers} single";
        // Top right, clear of the game's own corner texts on the left.
        var left = Raylib.GetScreenWidth() - 338;
        Raylib.DrawRectangle(left, 8, 330, 78, new Color(0, 0, 0, 160));
        var y = 14f;
        foreach (var line in text.Split('\n'))
        {
            fonts.Draw(line, new Vector2(left + 8, y), 18, Color.Green);
            y += 22;
        }
    }
}
