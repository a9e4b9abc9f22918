using System.Numerics;
using Morvek.Engine.Rendering;

namespace Morvek.Engine.Effects;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    public Color color;
    public float remainingLifetime;
    public float startLifetime;

    /// <summary>How far through its life it is, 0 to 1 (for fading).</summary>
    public readonly float age => startLifetime <= 0f ? 1f : 1f - remainingLifetime / startLifetime;
}
