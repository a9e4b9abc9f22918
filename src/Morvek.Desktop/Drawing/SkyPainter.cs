using System.Numerics;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// The night behind the scene: a sky darkening from the fog's colour at the horizon to black
/// overhead, a fixed field of faint stars, and the moon where the moonlight comes from, with its
/// halo. Drawn flat before the scene, so trees and roofs cover it.
/// </summary>
internal sealed class SkyPainter
{
    private const int StarCount = 220;
    private const float MoonDegrees = 1.8f;

    private readonly Vector3[] stars = new Vector3[StarCount];
    private readonly float[] twinkle = new float[StarCount];

    public SkyPainter()
    {
        var rng = new Random(1977);
        for (var i = 0; i < StarCount; i++)
        {
            var y = 0.08f + 0.92f * (float)rng.NextDouble();
            var a = (float)rng.NextDouble() * MathF.Tau;
            var r = MathF.Sqrt(1 - y * y);
            stars[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            twinkle[i] = 0.25f + 0.75f * (float)Math.Pow(rng.NextDouble(), 3);
        }
    }

    /// <param name="towardMoon">Render-space direction from the eye to the moon; zero when there is none.</param>
    public void Draw(Camera3D camera, float fieldOfView, Vector3 towardMoon, Color horizon, Color zenith, int width, int height)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var focal = height / 2f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var horizonY = (int)Math.Clamp(height / 2f + MathF.Tan(Math.Clamp(pitch, -1.4f, 1.4f)) * focal, -height, 2 * height);
        var top = (int)(horizonY - focal * 1.2f);
        Raylib.DrawRectangle(0, 0, width, Math.Max(0, top), zenith);
        if (horizonY > top) Raylib.DrawRectangleGradientV(0, top, width, horizonY - top, zenith, horizon);
        if (horizonY < height) Raylib.DrawRectangle(0, Math.Max(0, horizonY), width, height - Math.Max(0, horizonY), horizon);

        var cosView = MathF.Cos(fieldOfView * MathF.PI / 180f);
        for (var i = 0; i < StarCount; i++)
        {
            if (Vector3.Dot(stars[i], forward) < cosView) continue;
            var p = Raylib.GetWorldToScreen(camera.Position + stars[i] * 100f, camera);
            // Stars sink into the haze near the horizon.
            var alpha = (byte)(255 * twinkle[i] * Math.Clamp((stars[i].Y - 0.08f) * 4f, 0f, 1f));
            Raylib.DrawPixelV(p, new Color((byte)200, (byte)210, (byte)235, alpha));
        }

        if (towardMoon.LengthSquared() < 1e-6f || Vector3.Dot(towardMoon, forward) <= 0.05f) return;
        var at = Raylib.GetWorldToScreen(camera.Position + Vector3.Normalize(towardMoon) * 100f, camera);
        var radius = focal * MathF.Tan(MoonDegrees * MathF.PI / 180f);
        Raylib.DrawCircleGradient((int)at.X, (int)at.Y, radius * 7f, new Color(70, 80, 110, 90), new Color(70, 80, 110, 0));
        Raylib.DrawCircleGradient((int)at.X, (int)at.Y, radius * 2.2f, new Color(170, 180, 210, 120), new Color(170, 180, 210, 0));
        Raylib.DrawCircleV(at, radius, new Color(226, 228, 236, 255));
        // A few darker seas on its face.
        Raylib.DrawCircleV(at + new Vector2(-0.3f, -0.25f) * radius, radius * 0.32f, new Color(196, 199, 210, 255));
        Raylib.DrawCircleV(at + new Vector2(0.28f, 0.1f) * radius, radius * 0.24f, new Color(200, 203, 214, 255));
        Raylib.DrawCircleV(at + new Vector2(-0.05f, 0.4f) * radius, radius * 0.18f, new Color(204, 206, 216, 255));
    }
}
