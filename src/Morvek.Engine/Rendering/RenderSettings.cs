namespace Morvek.Engine.Rendering;

/// <summary>The current world's <see cref="RenderEnvironment"/>, as game code reads it. It stays as set across scene loads.</summary>
public static class RenderSettings
{
    private static RenderEnvironment Env => RenderState.Of(World.Current).Environment;

    public static Color ambientLight { get => Env.ambientLight; set => Env.ambientLight = value; }
    public static bool fog { get => Env.fog; set => Env.fog = value; }
    public static Color fogColor { get => Env.fogColor; set => Env.fogColor = value; }
    public static float fogDensity { get => Env.fogDensity; set => Env.fogDensity = value; }
    public static Color skyColor { get => Env.skyColor; set => Env.skyColor = value; }
}
