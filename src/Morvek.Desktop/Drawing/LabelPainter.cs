using System.Numerics;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// World labels (names over heads) as camera-facing billboards inside the 3D view, so walls and
/// trees hide them as they hide the people under them. Each distinct text is rendered once into a
/// texture and kept; labels keep a readable size on screen and fade out with distance.
/// </summary>
internal sealed class LabelPainter : IDisposable
{
    private const float FadeDistance = 40f;
    private const float GlyphPixels = 48f;
    private const int MaxCached = 256;

    private readonly FontBook fonts;
    private readonly Dictionary<string, RenderTexture2D> textures = new();

    public LabelPainter(FontBook fonts) => this.fonts = fonts;

    /// <summary>Renders textures for new texts; must run outside 3D mode (it switches render targets).</summary>
    public void Prepare(List<WorldLabel> labels)
    {
        if (textures.Count > MaxCached) Dispose();
        foreach (var label in labels)
        {
            if (textures.ContainsKey(label.Text)) continue;
            var size = fonts.Measure(label.Text, GlyphPixels);
            var target = Raylib.LoadRenderTexture((int)MathF.Ceiling(size.X) + 4, (int)MathF.Ceiling(size.Y) + 4);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            fonts.Draw(label.Text, new Vector2(3, 3), GlyphPixels, new Color(0, 0, 0, 200));
            fonts.Draw(label.Text, new Vector2(2, 2), GlyphPixels, Color.White);
            Raylib.EndTextureMode();
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            textures[label.Text] = target;
        }
    }

    /// <summary>Draws the labels; call inside 3D mode after the opaque geometry.</summary>
    public void Draw(List<WorldLabel> labels, Camera3D camera, ViewPose pose, int viewHeight)
    {
        if (labels.Count == 0) return;
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        var up = RenderSpace.Point(Vector3.Transform(Vector3.UnitY, pose.Rotation));
        Rlgl.DisableDepthMask();
        foreach (var label in labels)
        {
            var depth = Vector3.Dot(label.Position - pose.Position, forward);
            if (depth < pose.Near || depth > FadeDistance || !textures.TryGetValue(label.Text, out var target)) continue;
            var texture = target.Texture;
            var alpha = Math.Clamp(1.5f - depth / FadeDistance * 1.5f, 0f, 1f) * label.Color.A / 255f;
            // Render textures are stored upside down.
            var source = new Rectangle(0, 0, texture.Width, -texture.Height);
            var height = LabelSizing.WorldHeight(label.Size * texture.Height / GlyphPixels, depth, pose.FieldOfView, viewHeight);
            var size = new Vector2(height * texture.Width / texture.Height, height);
            Raylib.DrawBillboardPro(camera, texture, source, RenderSpace.Point(label.Position), up, size, size / 2, 0, label.Color with { A = (byte)(alpha * 255) });
        }
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadRenderTexture(t);
        textures.Clear();
    }
}
