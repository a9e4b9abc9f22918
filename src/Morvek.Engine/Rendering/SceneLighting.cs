namespace Morvek.Engine.Rendering;

/// <summary>The current world's <see cref="RenderEnvironment"/>, as game code reads it. It stays as set across scene loads.</summary>
public static class SceneLighting
{
    private static RenderEnvironment Env => RenderState.Of(ClientWorld.Current).Environment;

    public static Color AmbientLight { get => Env.AmbientLight; set => Env.AmbientLight = value; }
    public static bool Fog { get => Env.Fog; set => Env.Fog = value; }
    public static Color FogColor { get => Env.FogColor; set => Env.FogColor = value; }
    public static float FogDensity { get => Env.FogDensity; set => Env.FogDensity = value; }
    public static Color SkyColor { get => Env.SkyColor; set => Env.SkyColor = value; }
}
