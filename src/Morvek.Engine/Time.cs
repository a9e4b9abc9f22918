/*
 * Forwards each read, and the write to TimeScale, to the clock of whichever world is
 * ClientWorld.Current at that moment; no value is kept here, so once the current world changes,
 * the same property reads another clock.
 */
namespace Morvek.Engine;

/// <summary>The current world's clock, as game code reads it.</summary>
public static class Time
{
    public static float DeltaTime => ClientWorld.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => ClientWorld.Current.Clock.UnscaledDeltaTime;
    public static float Now => ClientWorld.Current.Clock.Time;
    public static float RealtimeSinceStartup => ClientWorld.Current.Clock.RealtimeSinceStartup;
    public static float FixedDeltaTime => ClientWorld.Current.Clock.FixedDeltaTime;
    public static int FrameCount => ClientWorld.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => ClientWorld.Current.Clock.TimeScale;
        set => ClientWorld.Current.Clock.TimeScale = value;
    }
}
