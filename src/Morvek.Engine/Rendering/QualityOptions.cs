namespace Morvek.Engine.Rendering;

/// <summary>A world's global graphics quality: detail bias, texture limit, sync and the frame-rate goal.</summary>
public sealed class QualityOptions
{
    private float bias = 1f;
    private int textureLimit;
    private int vSync;

    /// <summary>Multiplies level-of-detail switch distances; higher keeps detail farther.</summary>
    public float LodBias
    {
        get => bias;
        set => bias = Math.Max(0.01f, value);
    }

    /// <summary>Mip levels dropped from every texture; 0 is full size.</summary>
    public int GlobalTextureMipmapLimit
    {
        get => textureLimit;
        set => textureLimit = Math.Clamp(value, 0, 3);
    }

    public int VSyncCount
    {
        get => vSync;
        set => vSync = Math.Clamp(value, 0, 4);
    }

    public float ShadowDistance { get; set; } = 150f;

    /// <summary>Frames per second the host aims for; -1 or 0 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;
}
