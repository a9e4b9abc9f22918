/*
 * Drives the first client's camper through its input state and checks the movement that results.
 * One test walks and runs it across the camp, then compares it with the copy on the other client.
 * The other builds a plateau and a slope in the air and runs the camper over the edge, counting
 * frames in which it leaves the ground. Axes and keys stay set until changed, so the walking test
 * releases them before it measures the next movement.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Game.Player;
using Morvek.Game.Tests.Support;
using Morvek.Network;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Player;

public class CamperMovementTests
{
    [Fact]
    public void A_spawned_camper_stands_on_the_camp_ground_walks_and_is_seen_moving_by_the_others()
    {
        var m = MatchRounds.Started(2);
        var me = m[0];
        var body = GsOf(me).Player!;
        m.StepSeconds(2f);
        var rest = body.Transform.Position;
        Assert.InRange(rest.Y, -0.05f, 0.3f);
        Assert.Equal(CursorLock.Locked, me.Input.LockState);
        Assert.True(body.GetComponent<RigidbodyFirstPersonController>()!.Grounded);

        // Spawns face the campfire, so step sideways along the ring: strafing is 4 m/s.
        me.Input.SetAxis(InputState.Horizontal, 1f);
        m.StepSeconds(1f);
        me.Input.SetAxis(InputState.Horizontal, 0f);
        // Height is left out, so that small rises in the ground do not count as distance walked.
        var walked = Vector3.Distance(new Vector3(rest.X, 0, rest.Z), new Vector3(body.Transform.Position.X, 0, body.Transform.Position.Z));
        Assert.InRange(walked, 3f, 4.5f);

        me.Input.SetKey(KeyCode.LeftShift, true);
        me.Input.SetAxis(InputState.Horizontal, -1f);
        var before = body.Transform.Position;
        m.StepSeconds(0.5f);
        me.Input.SetAxis(InputState.Horizontal, 0f);
        me.Input.SetKey(KeyCode.LeftShift, false);
        // Half a second at the walking speed of 4 m/s would give only 2 m, so at least 3 m shows
        // that the shift key makes the camper run.
        Assert.InRange(Vector3.Distance(before, body.Transform.Position), 3f, 4.5f);

        m.StepSeconds(1f);
        var id = body.GetComponent<NetworkView>()!.ViewId;
        // The view id is the same on both clients and so finds the copy; objects without a view
        // compare as null and are passed over.
        var copy = m[1].Scenes.AllObjects().Single(o => o.GetComponent<NetworkView>()?.ViewId == id);
        Assert.True(Vector3.Distance(copy.Transform.Position, body.Transform.Position) < 0.5f, $"{copy.Transform.Position} vs {body.Transform.Position}");
        Assert.Equal(UserId(me), copy.Name);
        Assert.False(copy.GetComponent<PhotonPlayer>()!.PlayerCam.ActiveSelf);
    }

    [Fact]
    public void Running_over_the_crest_of_a_downhill_slope_the_body_sticks_to_the_ground_instead_of_sailing_off()
    {
        var m = MatchRounds.Started(2);
        var me = m[0];
        var body = GsOf(me).Player!;
        var walker = body.GetComponent<RigidbodyFirstPersonController>()!;
        m.StepSeconds(1f);
        var forward = Vector3.Normalize(body.Transform.Forward with { Y = 0 });
        // The angle is measured from positive Z towards positive X, so a forward of (1, 0, 0)
        // gives 90 degrees.
        var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        // A plateau high above the camp and a 15 degree slope down from its edge, straight ahead.
        var edge = body.Transform.Position with { Y = 20f } + forward * 4f;
        using (me.Enter())
        {
            // The slab is 8 m long and 1 m thick. Centred 4 m behind the edge and half a metre
            // below it, its top surface ends exactly at the edge.
            Slab("Plateau", edge - forward * 4f - new Vector3(0, 0.5f, 0), new Vector3(4, 1, 8), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            var slope = MathX.Euler(15f, yaw, 0);
            // The upper end of the slope's top face lies at (0, 0.2, -6) from its centre.
            // Subtracting that offset, once rotated, puts this end on the edge, so there is no
            // step or gap to trip over.
            Slab("Slope", edge - Vector3.Transform(new Vector3(0, 0.2f, -6f), slope), new Vector3(4, 0.4f, 12), slope);
            body.Transform.Position = edge - forward * 3.5f + new Vector3(0, 0.05f, 0);
            body.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        }
        m.StepSeconds(0.5f);
        Assert.True(walker.Grounded);

        me.Input.SetKey(KeyCode.LeftShift, true);
        me.Input.SetAxis(InputState.Vertical, 1f);
        var airborne = 0;
        var onSlope = 0;
        for (var i = 0; i < 30; i++)
        {
            m.Step();
            var along = Vector3.Dot(body.Transform.Position - edge, forward);
            // Only frames over the slope count. Its 12 m at 15 degrees reach about 11.6 m forward,
            // so 9 m is still well before its lower end.
            if (along is < 0.5f or > 9f) continue;
            onSlope++;
            if (!walker.Grounded) airborne++;
        }
        // Guards the next check, which would also pass if the camper had never reached the slope.
        Assert.True(onSlope > 3, $"{onSlope} frames on the slope");
        Assert.Equal(0, airborne);
    }

    private static void Slab(string name, Vector3 at, Vector3 size, Quaternion rotation)
    {
        var slab = new GameObject(name);
        slab.Transform.SetPositionAndRotation(at, rotation);
        slab.AddComponent<BoxCollider>().Size = size;
    }
}
