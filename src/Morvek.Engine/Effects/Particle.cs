using System.Numerics;
using Morvek.Engine.Rendering;

namespace Morvek.Engine.Effects;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float RemainingLifetime;
    public float StartLifetime;

    /// <summary>How far through its life it is, 0 to 1 (for fading).</summary>
    public readonly float Age => StartLifetime <= 0f ? 1f : 1f - RemainingLifetime / StartLifetime;
}
