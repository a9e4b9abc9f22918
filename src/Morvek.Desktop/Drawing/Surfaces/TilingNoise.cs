namespace Morvek.Desktop.Drawing.Surfaces;

/// <summary>
/// Smooth value noise that repeats every period of lattice cells, so a texture made of
/// it tiles without seams. Deterministic from the seed.
/// </summary>
public sealed class TilingNoise(uint seed)
{
    /// <summary>Noise in 0..1 at (u, v) in 0..1 of the tile, on a lattice of <paramref name="period"/> cells.</summary>
    public float At(float u, float v, int period) => At(u, v, period, period);

    /// <summary>Noise stretched along one axis: <paramref name="across"/> cells in u, <paramref name="along"/> in v.</summary>
    public float At(float u, float v, int across, int along)
    {
        var x = u * across;
        var y = v * along;
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = Smooth(x - ix);
        var fy = Smooth(y - iy);
        float Corner(int dx, int dy) => Hash(Wrap(ix + dx, across), Wrap(iy + dy, along), across);
        var top = Lerp(Corner(0, 0), Corner(1, 0), fx);
        var bottom = Lerp(Corner(0, 1), Corner(1, 1), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Several octaves, each twice as fine and half as strong, in 0..1.</summary>
    public float Fractal(float u, float v, int period, int octaves)
    {
        float sum = 0, weight = 0, amplitude = 1;
        for (var o = 0; o < octaves; o++, period *= 2, amplitude *= 0.5f)
        {
            sum += At(u, v, period) * amplitude;
            weight += amplitude;
        }
        return sum / weight;
    }

    /// <summary>A value in 0..1 for one lattice cell.</summary>
    public float Hash(int x, int y, int period)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + period * 2246822519u) ^ seed;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;
    private static float Smooth(float t) => t * t * (3 - 2 * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
