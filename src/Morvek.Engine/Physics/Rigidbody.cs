using Morvek.Engine.Scene;

namespace Morvek.Engine.Physics;

/// <summary>A simulated body; kinematic bodies are moved by code and push others.</summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic { get; set; }
}
