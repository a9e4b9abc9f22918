namespace Morvek.Engine.Rendering;

/// <summary>A world's lighting and air: ambient light, exponential fog and the sky's colour.</summary>
public sealed class RenderEnvironment
{
    private float density = 0.01f;

    public Color ambientLight { get; set; } = new(0.2f, 0.2f, 0.25f);
    public bool fog { get; set; }
    public Color fogColor { get; set; } = Color.gray;

    public float fogDensity
    {
        get => density;
        set => density = Math.Max(0f, value);
    }

    public Color skyColor { get; set; } = new(0.05f, 0.05f, 0.08f);
}
