namespace Morvek.Game.Settings;

/// <summary>The sampler's state: it lasts as long as its world, across scene loads.</summary>
public sealed class FpsSamples
{
    public List<float> fpsBuffer = new();
    public float fpsB;
    public float timeCounter;
    public FpsReport fps;
    // One window a second: room for a whole round and more before the log first grows.
    public readonly List<FpsReport> logWrite = new(600);
}
