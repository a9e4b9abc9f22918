using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>The wound overlay: blood red creeping in from the edges as the weight grows.</summary>
internal sealed class VignettePainter : IDisposable
{
    private readonly Texture2D ring;

    public VignettePainter()
    {
        var image = Raylib.GenImageGradientRadial(256, 256, 0.35f, new Color(0, 0, 0, 0), new Color(140, 0, 0, 255));
        ring = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(ring, TextureFilter.Bilinear);
    }

    public void Draw(float weight, int width, int height)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0) return;
        // Oversize the ring so the corners are fully red and the centre stays clear.
        var source = new Rectangle(0, 0, ring.Width, ring.Height);
        var dest = new Rectangle(-width * 0.2f, -height * 0.2f, width * 1.4f, height * 1.4f);
        Raylib.DrawTexturePro(ring, source, dest, default, 0, new Color(255, 255, 255, (int)(weight * 255)));
        Raylib.DrawRectangle(0, 0, width, height, new Color(90, 0, 0, (int)(weight * 60)));
    }

    public void Dispose() => Raylib.UnloadTexture(ring);
}
