/*
 * Proves that a sleeping body reacts again to whatever disturbs it. Each case lets a crate settle
 * on a floor, confirms that it really sleeps, applies one Disturbance and then runs 60 more steps.
 * A crate still within 0.1 m of its resting place means that it was not woken.
 */
using System.Numerics;
using Morvek.Engine.Physics;
using Xunit;
using static Morvek.Engine.Tests.Physics.PhysicsScene;

namespace Morvek.Engine.Tests.Physics;

// A body at rest sleeps; each way the game disturbs it must wake it.
public class RestingBodyTests
{
    public enum Disturbance { Push, KinematicWalksIn, BallLandsOn, FloorRemoved, Moved }

    [Theory]
    [InlineData(Disturbance.Push)]
    [InlineData(Disturbance.KinematicWalksIn)]
    [InlineData(Disturbance.BallLandsOn)]
    [InlineData(Disturbance.FloorRemoved)]
    [InlineData(Disturbance.Moved)]
    public void A_crate_asleep_on_the_floor_wakes_when_disturbed(Disturbance disturbance)
    {
        using var scene = new PhysicsScene();
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var body = crate.GameObject.AddComponent<Rigidbody>();
        scene.Steps(200);
        var rest = crate.Transform.Position;
        Assert.Equal(0.5f, rest.Y, 1);
        // Without this check a crate that never fell asleep would pass every case and prove
        // nothing about waking.
        Assert.True(body.IsAsleep, "a crate lying still should be asleep");

        switch (disturbance)
        {
            case Disturbance.Push:
                body.AddForce(new Vector3(4, 0, 0), ForceKind.VelocityChange);
                break;
            case Disturbance.KinematicWalksIn:
                var walker = Box("walker", new Vector3(-3, 0.5f, 0), Vector3.One);
                walker.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
                // Walks 60 × 0.05 = 3 m, from x = -3 to the crate's own place. The faces are 2 m
                // apart at the start, so contact comes after about 40 steps and the rest of the
                // walk pushes.
                for (var i = 0; i < 60; i++)
                {
                    walker.Transform.Position += new Vector3(0.05f, 0, 0);
                    scene.Steps();
                }
                break;
            case Disturbance.BallLandsOn:
                // Starts with its underside at 3.6, well above the crate's top at 1, so the crate
                // is left asleep until the ball lands, 0.3 m off centre.
                var ball = Ball("ball", new Vector3(0.3f, 4f, 0), 0.4f);
                ball.GameObject.AddComponent<Rigidbody>().Mass = 20f;
                break;
            case Disturbance.FloorRemoved:
                floor.GameObject.SetActive(false);
                break;
            case Disturbance.Moved:
                crate.Transform.Position = new Vector3(5f, 3f, 0);
                break;
        }
        scene.Steps(60);

        Assert.True(Vector3.Distance(rest, crate.Transform.Position) > 0.1f, $"{disturbance}: the crate stayed at {crate.Transform.Position}");
        // Put somewhere new, it falls from there rather than hanging where it was put.
        if (disturbance == Disturbance.Moved) Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }
}
