using System.Diagnostics;

namespace Morvek.Engine.Timing;

/// <summary>
/// A world's time. Game time advances by the frame's delta scaled by <see cref="TimeScale"/>;
/// real time advances unscaled. Hosts pass the delta in, so tests step time exactly; real time
/// follows a stopwatch unless <see cref="UseSteppedRealTime"/> makes it follow the steps too.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private readonly Stopwatch stopwatch = Stopwatch.StartNew();
    private double steppedRealTime;

    /// <summary>Scaled seconds of the current frame (the fixed step inside fixed updates).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public float Time { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; private set; }

    /// <summary>When true, real time is the sum of unscaled frame deltas (deterministic tests).</summary>
    public bool UseSteppedRealTime { get; set; }

    public float RealtimeSinceStartup => UseSteppedRealTime ? (float)steppedRealTime : (float)stopwatch.Elapsed.TotalSeconds;

    internal float FrameDelta { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        steppedRealTime += unscaledDelta;
        FrameDelta = unscaledDelta * TimeScale;
        DeltaTime = FrameDelta;
        FrameCount++;
    }
}
