namespace Morvek.Game.Settings;

/// <summary>The sampler's state: it lasts as long as its world, across scene loads.</summary>
public sealed class FpsSamples
{
    // A window of a second at up to 240 frames a second fills it without growing.
    public List<float> fpsBuffer = new(256);
    public float fpsB;
    public float timeCounter;
    public FpsReport fps;
    // One window a second: room for a whole round and more before the log first grows.
    public readonly List<FpsReport> logWrite = new(600);
}
