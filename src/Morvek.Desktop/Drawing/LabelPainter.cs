using System.Numerics;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>World labels (names over heads): projected to the screen, smaller and fainter with distance.</summary>
internal static class LabelPainter
{
    private const float FadeDistance = 40f;

    public static void Draw(FontBook fonts, List<WorldLabel> labels, Camera3D camera, ViewPose pose, int width, int height)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        var pixelsPerUnitAtOne = height / (2f * MathF.Tan(pose.FieldOfView * 0.5f * MathF.PI / 180f));
        foreach (var label in labels)
        {
            var toLabel = label.Position - pose.Position;
            var depth = Vector3.Dot(toLabel, forward);
            if (depth < pose.Near || depth > FadeDistance) continue;
            var screen = Raylib.GetWorldToScreenEx(RenderSpace.Point(label.Position), camera, width, height);
            var size = Math.Clamp(label.Size * pixelsPerUnitAtOne / depth, 10f, 48f);
            var alpha = (int)(label.Color.A * Math.Clamp(1.5f - depth / FadeDistance * 1.5f, 0f, 1f));
            var measure = fonts.Measure(label.Text, size);
            var at = new Vector2(screen.X - measure.X / 2, screen.Y - measure.Y / 2);
            fonts.Draw(label.Text, at + new Vector2(1, 1), size, new Color(0, 0, 0, alpha));
            fonts.Draw(label.Text, at, size, label.Color with { A = (byte)alpha });
        }
    }
}
