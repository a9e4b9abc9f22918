using Morvek.Engine.Scene;

namespace Morvek.Engine.Physics;

/// <summary>Two overlapping colliders, at least one a trigger, and the objects of their rigidbodies when they sat on one.</summary>
internal readonly record struct TriggerPair(long Key, Collider A, Collider B, GameObject? CarrierA, GameObject? CarrierB);
