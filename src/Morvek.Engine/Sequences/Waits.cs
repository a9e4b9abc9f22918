namespace Morvek.Engine.Sequences;

// What a timed sequence may yield. Yielding null waits for the next frame; yielding another
// IEnumerator runs it as a nested step; yielding a Sequence waits until it ends. The wait
// objects hold no running state, so a sequence may cache and reuse them.

/// <summary>Waits a number of game seconds (scaled by the time scale).</summary>
public sealed class WaitGameSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// Waits a number of real seconds, unaffected by the time scale. The wait is read when yielded,
/// so a looping sequence may keep one and set its seconds before each yield.
/// </summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until the condition holds, tested once per frame after the updates.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits until the end of this frame, after the late updates.</summary>
public sealed class WaitForFrameEnd
{
    public static readonly WaitForFrameEnd Instance = new();
}

/// <summary>Something that finishes on its own, such as a web request.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
