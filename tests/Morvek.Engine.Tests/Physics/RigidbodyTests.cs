/*
 * Covers dynamic bodies under gravity, an upright body driven by code, and jointless limbs that
 * switch from kinematic to physical. Each test builds colliders in a PhysicsScene, adds a
 * Rigidbody to their objects, runs fixed steps and reads the transforms back. Resting heights
 * follow from the box sizes and are compared with a small tolerance, since a settled body need not
 * lie exactly on the surface.
 */
using System.Numerics;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Xunit;
using static Morvek.Engine.Tests.Physics.PhysicsScene;

namespace Morvek.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_falling_box_lands_on_a_box_and_comes_to_rest_on_top()
    {
        using var scene = new PhysicsScene();
        Box("plinth", Vector3.Zero, new Vector3(4, 1, 4));
        var crate = Box("crate", new Vector3(0, 5, 0), Vector3.One);
        var body = crate.GameObject.AddComponent<Rigidbody>();

        scene.Steps(150);
        // The plinth is centred on zero, so its top is at 0.5; half the crate's height on top of
        // that makes 1.
        Assert.Equal(1f, crate.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void An_upright_body_keeps_its_rotation_and_code_can_push_and_place_it()
    {
        using var scene = new PhysicsScene();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var capsule = new GameObject("player").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(0, 1, 0);
        var body = capsule.GameObject.AddComponent<Rigidbody>();
        body.FreezeRotation = true;

        body.AddForce(new Vector3(3, 0, 0), ForceKind.VelocityChange);
        scene.Steps(20);
        Assert.True(capsule.Transform.Position.X > 0.5f, $"player at {capsule.Transform.Position}");
        Assert.Equal(Quaternion.Identity, capsule.Transform.Rotation);

        // Takes effect through the simulation, so one step has to run before the transform shows
        // the new place.
        body.MovePosition(new Vector3(10, 1, 10));
        scene.Steps();
        Assert.Equal(10f, capsule.Transform.Position.Z, 1);

        // FreezeRotation bars the simulation from turning the body, not code: a rotation set on
        // the transform has to survive the next ten steps.
        capsule.Transform.Rotation = MathX.Euler(0, 90, 0);
        scene.Steps(10);
        Assert.Equal(90f, capsule.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Limbs_made_physical_fall_as_a_rag_doll_and_settle_on_the_ground()
    {
        using var scene = new PhysicsScene();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var root = new GameObject("corpse");
        root.Transform.Position = new Vector3(0, 1, 0);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var torso = Limb("torso", root.Transform, new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.7f, 0.3f));
        var arm = Limb("arm", torso.Transform, new Vector3(0.45f, 1.3f, 0), new Vector3(0.2f, 0.6f, 0.2f));
        var leg = Limb("leg", torso.Transform, new Vector3(0.15f, 0.45f, 0), new Vector3(0.2f, 0.8f, 0.2f));
        var limbs = new[] { torso, arm, leg };

        scene.Steps(30);
        // While kinematic, the limbs ignore gravity and the arm keeps the height it was given.
        Assert.Equal(1.3f, arm.Transform.Position.Y, 3);

        foreach (var limb in root.GetComponentsInChildren<Rigidbody>()) limb.IsKinematic = false;
        // Comes after the loop because the sweep over the children can take in the root's own
        // body, which has to stay kinematic.
        root.GetComponent<Rigidbody>()!.IsKinematic = true;
        scene.Steps(250);
        foreach (var limb in limbs)
        {
            var p = limb.Transform.Position;
            // The leg is the longest limb and its half height is 0.4, so a limb on the ground has
            // its centre below 0.45 whether it lies or stands. One left hanging or sunk into the
            // ground falls outside the range.
            Assert.True(p.Y is > 0f and < 0.45f, $"{limb.Name} at {p}");
            Assert.True(limb.Velocity.Length() < 0.1f, $"{limb.Name} still moving at {limb.Velocity}");
        }
    }

    private static Rigidbody Limb(string name, Transform parent, Vector3 position, Vector3 size)
    {
        var box = Box(name, position, size, parent);
        // The box is a trigger until its body is kinematic, so it is at no time both solid and
        // free to move while the figure is being put together.
        box.IsTrigger = true;
        var body = box.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        box.IsTrigger = false;
        return body;
    }
}
