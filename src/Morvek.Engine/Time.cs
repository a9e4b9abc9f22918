namespace Morvek.Engine;

/// <summary>The current world's clock, as game code reads it.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;
    public static float Now => World.Current.Clock.Time;
    public static float RealtimeSinceStartup => World.Current.Clock.RealtimeSinceStartup;
    public static float FixedDeltaTime => World.Current.Clock.FixedDeltaTime;
    public static int FrameCount => World.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }
}
