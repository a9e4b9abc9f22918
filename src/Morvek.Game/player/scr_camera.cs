using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Scene;

namespace Morvek.Game.Player;

/// <summary>Sways its camera left and right with real time.</summary>
public sealed class scr_camera : Component, IUpdate
{
    public float rotate_amount;

    public void Update()
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y + MathF.Sin(Time.RealtimeSinceStartup) * rotate_amount, e.Z);
    }
}
