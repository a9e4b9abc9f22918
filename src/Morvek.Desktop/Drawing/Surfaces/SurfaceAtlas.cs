using Raylib_cs;

namespace Morvek.Desktop.Drawing.Surfaces;

/// <summary>The surface textures on the GPU, mipmapped and smoothly filtered; remade at another size on request.</summary>
internal sealed class SurfaceAtlas : IDisposable
{
    public const int DefaultTile = 128;

    public SurfaceAtlas(int tile = DefaultTile) => Texture = Make(tile);

    public Texture2D Texture { get; private set; }
    public int Tile => Texture.Height;

    /// <summary>The tile size for a texture limit: each step halves it, as dropping a mip level would.</summary>
    public static int TileFor(int textureLimit) => Math.Max(8, DefaultTile >> Math.Clamp(textureLimit, 0, 4));

    /// <summary>Makes the textures again at <paramref name="tile"/> texels a side (the "Textures" quality).</summary>
    public void Resize(int tile)
    {
        if (tile == Tile) return;
        Raylib.UnloadTexture(Texture);
        Texture = Make(tile);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    private static unsafe Texture2D Make(int tile)
    {
        var texels = SurfaceTextures.Atlas(tile);
        Texture2D texture;
        fixed (byte* data = texels)
        {
            var image = new Image { Data = data, Width = SurfaceTextures.TileCount * tile, Height = tile, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
