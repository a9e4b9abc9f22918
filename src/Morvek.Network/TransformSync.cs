/*
 * Sends the pose of a controlled object and replays received poses on the other clients. While
 * enabled it is on the session's stream list; Stream sends at a limited rate, Receive queues
 * poses, and Update shows them late so that there is usually a newer sample to blend towards.
 */
using System.Numerics;
using Morvek.Engine.Scene;
using Morvek.Relay.Client;

namespace Morvek.Network;

/// <summary>
/// Streams its object's position and rotation from the owner to everyone else, who show it
/// <see cref="InterpolationDelayMs"/> behind, blended between samples. Both ends time samples
/// by their own world's real-time clock, so a headless host stepping time runs the same way.
/// </summary>
public sealed class TransformSync : Component, IUpdate
{
    public const int InterpolationDelayMs = 100;
    private const int MaxSamples = 32;

    private readonly List<(long At, Vector3 Position, Quaternion Rotation)> samples = new();
    /// <summary>
    /// Starts a second in the past, so the first send is not held back even when the clock reads 0.
    /// </summary>
    private long lastSentMs = -1000;

    /// <summary>Samples the owner sends per second.</summary>
    public int SendRate = 20;

    private NetworkView? view;
    private NetworkSession? session;
    private Engine.Physics.Rigidbody? body;

    protected override void Awake()
    {
        view = GetComponent<NetworkView>();
        body = GetComponent<Engine.Physics.Rigidbody>();
        session = World.Service<NetworkSession>();
    }

    protected override void OnEnable() => session?.AddStream(this);

    protected override void OnDisable() => session?.RemoveStream(this);

    public void Update()
    {
        if (session == null || view == null || view.IsControlledHere || samples.Count == 0) return;
        var renderAt = NowMs - InterpolationDelayMs;
        // Finds the newest sample not later than renderAt; samples are in order of arrival.
        var i = samples.Count - 1;
        while (i >= 0 && samples[i].At > renderAt) i--;
        // All samples are still too new, so the oldest is held.
        if (i < 0)
        {
            Apply(samples[0].Position, samples[0].Rotation);
            return;
        }
        // Nothing newer has arrived, so the last pose is held rather than extrapolated.
        if (i == samples.Count - 1)
        {
            Apply(samples[i].Position, samples[i].Rotation);
            return;
        }
        var (a, b) = (samples[i], samples[i + 1]);
        // With samples at 1000, 1050 and 1100 and renderAt 1060, a is 1050, b is 1100 and t is
        // 0.2.
        var t = b.At == a.At ? 1f : (float)(renderAt - a.At) / (b.At - a.At);
        Apply(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
        // Keeps a, which the next frame may still blend from.
        if (i > 0) samples.RemoveRange(0, i);
    }

    internal void Stream(RelayClient client)
    {
        if (view == null || view.ViewId == 0 || !view.IsControlledHere) return;
        var now = NowMs;
        // A rate of 20 gives a 50 ms gap; zero or less counts as 1.
        if (now - lastSentMs < 1000 / Math.Max(1, SendRate)) return;
        lastSentMs = now;
        client.SendState(view.ViewId, NetworkSession.ToVec(Transform.Position), NetworkSession.ToQuat(Transform.Rotation));
    }

    internal void Receive(Vector3 position, Quaternion rotation)
    {
        // Stamped on arrival with the local clock, which Update compares against.
        samples.Add((NowMs, position, rotation));
        if (samples.Count > MaxSamples) samples.RemoveAt(0);
    }

    private long NowMs => (long)(World.Clock.RealtimeSinceStartup * 1000f);

    private void Apply(Vector3 position, Quaternion rotation)
    {
        if (body != null) body.IsKinematic = true;
        Transform.SetPositionAndRotation(position, rotation);
    }
}
