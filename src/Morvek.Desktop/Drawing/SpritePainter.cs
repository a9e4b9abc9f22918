/*
 * Draws particles and glows as billboards that share one soft disc texture, made once in the
 * constructor and tinted and sized per sprite.
 */
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>Camera-facing soft discs for particles and glows; additive ones are drawn as light.</summary>
internal sealed class SpritePainter : IDisposable
{
    private readonly Texture2D disc;

    public SpritePainter()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, Color.White, new Color(255, 255, 255, 0));
        disc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(disc, TextureFilter.Bilinear);
    }

    public void Draw(List<ParticleSprite> sprites, Camera3D camera)
    {
        if (sprites.Count == 0) return;
        // Sprites write no depth, so their transparent corners cannot hide what is drawn later.
        Rlgl.DisableDepthMask();
        // One pass per blend mode avoids switching it for each sprite, and puts additive light
        // over the alpha-blended sprites.
        foreach (var additive in new[] { false, true })
        {
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (var s in sprites)
                if (s.Additive == additive) Raylib.DrawBillboard(camera, disc, RenderSpace.Point(s.Position), s.Size, s.Color);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(disc);
}
