using Morvek.Engine;
using Morvek.Engine.Scene;

namespace Morvek.Game.Settings;

/// <summary>A steady spin about the object's own z axis.</summary>
public sealed class RotateBar : Component, IUpdate
{
    public float speed = 3f;

    public void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, 0f, speed * Time.DeltaTime));
}
