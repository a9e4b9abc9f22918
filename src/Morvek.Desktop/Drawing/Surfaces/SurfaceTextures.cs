using System.Numerics;

namespace Morvek.Desktop.Drawing.Surfaces;

/// <summary>
/// Makes the surface textures at start-up, at any tile size: one square tile per
/// <see cref="Surface"/> side by side in an atlas. A texel is a tint around 0.5 that the shader
/// doubles and lays over the material's colour, so the level's colours stay as the level set them.
/// Every tile repeats without a seam.
/// </summary>
public static class SurfaceTextures
{
    public static readonly int TileCount = Enum.GetValues<Surface>().Length;

    /// <summary>RGBA bytes of the atlas, <see cref="TileCount"/> × <paramref name="tile"/> wide and <paramref name="tile"/> high.</summary>
    public static byte[] Atlas(int tile, uint seed = 11)
    {
        if (tile < 4) throw new ArgumentOutOfRangeException(nameof(tile), "A tile needs at least 4 texels a side.");
        var noise = new TilingNoise(seed);
        var width = TileCount * tile;
        var texels = new byte[width * tile * 4];
        for (var k = 0; k < TileCount; k++)
        for (var y = 0; y < tile; y++)
        for (var x = 0; x < tile; x++)
        {
            var c = Texel((Surface)k, noise, (x + 0.5f) / tile, (y + 0.5f) / tile);
            var i = (y * width + k * tile + x) * 4;
            texels[i] = Byte(c.X);
            texels[i + 1] = Byte(c.Y);
            texels[i + 2] = Byte(c.Z);
            texels[i + 3] = 255;
        }
        return texels;
    }

    public static Vector3 Texel(Surface surface, TilingNoise n, float u, float v) => surface switch
    {
        Surface.Grass => Grass(n, u, v),
        Surface.Bark => Bark(n, u, v),
        Surface.Planks => Planks(n, u, v),
        Surface.Roof => Roof(n, u, v),
        Surface.Dirt => Dirt(n, u, v),
        Surface.Cloth => Cloth(n, u, v),
        Surface.Needles => Needles(n, u, v),
        _ => new Vector3(0.5f),
    };

    /// <summary>Blades seen from above: fine speckle over patches of lush and trodden grass.</summary>
    private static Vector3 Grass(TilingNoise n, float u, float v)
    {
        var patches = n.Fractal(u, v, 4, 3);
        var blades = n.At(u, v, 64) * 0.6f + n.At(u, v, 128) * 0.4f;
        var tone = 0.3f + 0.35f * patches + 0.3f * blades;
        // Dry tips go a little yellow.
        return new Vector3(tone * (0.9f + 0.25f * blades), tone, tone * 0.8f);
    }

    /// <summary>Deep vertical furrows between plates of bark.</summary>
    private static Vector3 Bark(TilingNoise n, float u, float v)
    {
        var ridges = n.Fractal(u, v, 8, 1) * 0.3f + n.At(u, v, 32, 4) * 0.7f;
        var furrow = MathF.Pow(ridges, 1.8f);
        var grain = n.Fractal(u, v, 16, 3);
        var tone = 0.18f + 0.55f * furrow + 0.2f * grain;
        return new Vector3(tone * 1.05f, tone, tone * 0.9f);
    }

    /// <summary>Eight boards to the tile with dark seams, each its own shade, with grain and the odd knot.</summary>
    private static Vector3 Planks(TilingNoise n, float u, float v)
    {
        const int boards = 8;
        var row = (int)(v * boards);
        var across = v * boards - row;
        var shade = 0.8f + 0.4f * n.Hash(row, 7, boards);
        var grain = n.Fractal(u + row * 0.37f, across / boards + row / (float)boards, 8, 3);
        var streaks = 0.5f + 0.5f * MathF.Sin((across * 5f + grain * 1.2f) * MathF.PI * 2f);
        var seam = MathF.Min(1f, MathF.Min(across, 1f - across) * 14f);
        var knot = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(u * 8f % 1f, across), new Vector2(0.5f)) * 4f) * (n.Hash((int)(u * 8), row, 3) > 0.8f ? 1f : 0f);
        var tone = (0.32f + 0.2f * streaks + 0.15f * grain) * shade * (0.35f + 0.65f * seam) * (1f - 0.5f * knot);
        return new Vector3(tone * 1.05f, tone, tone * 0.92f);
    }

    /// <summary>Rows of staggered shingles, darker where each row overlaps the next.</summary>
    private static Vector3 Roof(TilingNoise n, float u, float v)
    {
        const int rows = 8, across = 8;
        var row = (int)(v * rows);
        var down = v * rows - row;
        var shifted = u * across + (row % 2) * 0.5f;
        var column = (int)shifted;
        var side = shifted - column;
        var edge = MathF.Min(1f, MathF.Min(side, 1f - side) * 20f);
        var shade = 0.75f + 0.5f * n.Hash(column % across, row, rows);
        var tone = (0.3f + 0.35f * down + 0.15f * n.Fractal(u, v, 16, 2)) * shade * (0.5f + 0.5f * edge);
        return new Vector3(tone, tone * 0.97f, tone * 0.95f);
    }

    /// <summary>Blotchy packed earth with pebbles.</summary>
    private static Vector3 Dirt(TilingNoise n, float u, float v)
    {
        var blotches = n.Fractal(u, v, 4, 4);
        var pebble = 0.22f * MathF.Max(0f, n.At(u, v, 40) - 0.62f) / 0.38f;
        var tone = 0.3f + 0.4f * blotches + pebble;
        return new Vector3(tone, tone * 0.96f, tone * 0.9f);
    }

    /// <summary>A woven cloth: crossing threads over a faint mottle.</summary>
    private static Vector3 Cloth(TilingNoise n, float u, float v)
    {
        const float threads = 16f;
        var warp = 0.5f + 0.5f * MathF.Sin(u * threads * MathF.Tau);
        var weft = 0.5f + 0.5f * MathF.Sin(v * threads * MathF.Tau);
        var over = ((int)(u * threads * 2) + (int)(v * threads * 2)) % 2 == 0 ? warp : weft;
        var tone = 0.38f + 0.16f * over + 0.12f * n.Fractal(u, v, 4, 2);
        return new Vector3(tone);
    }

    /// <summary>Tufts of pine needles: bright tips among dark gaps.</summary>
    private static Vector3 Needles(TilingNoise n, float u, float v)
    {
        var tufts = n.Fractal(u, v, 8, 2);
        var needles = n.At(u, v, 64);
        var tone = 0.2f + 0.45f * tufts * tufts + 0.3f * needles * tufts;
        return new Vector3(tone * 0.9f, tone, tone * 0.9f);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
