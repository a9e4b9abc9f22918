namespace Morvek.Game.Settings;

/// <summary>The sampler's state: it lasts as long as its world, across scene loads.</summary>
public sealed class FpsSamples
{
    public List<float> fpsBuffer = new();
    public float fpsB;
    public float timeCounter;
    public FpsReport fps;
    public readonly List<FpsReport> logWrite = new();
}
