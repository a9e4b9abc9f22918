namespace Morvek.Engine;

/// <summary>The current world's clock, as game code reads it.</summary>
public static class Time
{
    public static float deltaTime => World.Current.Clock.DeltaTime;
    public static float unscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;
    public static float time => World.Current.Clock.Time;
    public static float realtimeSinceStartup => World.Current.Clock.RealtimeSinceStartup;
    public static float fixedDeltaTime => World.Current.Clock.FixedDeltaTime;
    public static int frameCount => World.Current.Clock.FrameCount;

    public static float timeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }
}
