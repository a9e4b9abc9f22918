using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Physics;
using Morvek.Game.Tests.Support;
using Morvek.Game.World;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.World;

/// <summary>Finding the camp's interactables in a client, and using them as its player would.</summary>
internal static class Interactables
{
    public static T Find<T>(ClientWorld world, Func<T, bool> match) where T : class =>
        world.Scenes.AllObjects().SelectMany(o => o.GetComponents<T>()).Single(match);

    public static PhotonDoor Door(ClientWorld world, int cabin) =>
        Find<PhotonDoor>(world, d => d.PV.ViewId == CampWorld.FirstDoorViewId + cabin - 1);

    public static PowerBox Switch(ClientWorld world, int id) => Find<PowerBox>(world, p => p.ID == id);

    public static Generator Generator(ClientWorld world) => Find<Generator>(world, _ => true);

    /// <summary>Opens the prompts for the object and presses button <paramref name="nr"/>, as a click would.</summary>
    public static void Press(ClientWorld world, InteractiveObject target, int nr = 0)
    {
        using (world.Enter())
        {
            var gs = GsOf(world);
            gs.RegisterInteraction(target);
            gs.PressButton(nr);
        }
    }

    public static void Run(ClientWorld world, Action action)
    {
        using (world.Enter()) action();
    }

    /// <summary>Stands the client's player at <paramref name="feet"/> and points its camera at <paramref name="target"/>.</summary>
    public static void Aim(Match m, ClientWorld world, Vector3 feet, Vector3 target)
    {
        var body = GsOf(world).Player!;
        body.GetComponent<Rigidbody>()!.MovePosition(feet);
        m.Step(2);
        LookAt(world, target);
    }

    public static void LookAt(ClientWorld world, Vector3 target)
    {
        // A free cursor leaves the camera's pitch to us.
        world.Input.LockState = CursorLock.None;
        var eye = GsOf(world).Player!.GetComponentInChildren<InteractCam>()!.Cam.Transform;
        eye.Rotation = MathX.LookRotation(target - eye.Position);
    }

    public static Vector3 PanelCentre(PhotonDoor door) => door.Transform.TransformPoint(new Vector3(1f, 1.1f, 0f));

    /// <summary>Where a player stands to face the door from outside, <paramref name="distance"/> metres off.</summary>
    public static Vector3 InFrontOf(PhotonDoor door, float distance)
    {
        var outward = door.Transform.Parent!.Forward;
        var at = PanelCentre(door) + outward * distance;
        return new Vector3(at.X, 0.05f, at.Z);
    }
}
