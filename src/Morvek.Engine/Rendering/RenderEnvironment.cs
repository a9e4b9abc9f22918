namespace Morvek.Engine.Rendering;

/// <summary>A world's lighting and air: ambient light, exponential fog and the sky's colour.</summary>
public sealed class RenderEnvironment
{
    private float density = 0.01f;

    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.25f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = Color.Gray;

    public float FogDensity
    {
        get => density;
        set => density = Math.Max(0f, value);
    }

    public Color SkyColor { get; set; } = new(0.05f, 0.05f, 0.08f);
}
