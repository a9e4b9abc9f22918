using System.Numerics;
using Morvek.Engine.InputKit;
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
        var walked = Vector3.Distance(new Vector3(rest.X, 0, rest.Z), new Vector3(body.Transform.Position.X, 0, body.Transform.Position.Z));
        Assert.InRange(walked, 3f, 4.5f);

        me.Input.SetKey(KeyCode.LeftShift, true);
        me.Input.SetAxis(InputState.Horizontal, -1f);
        var before = body.Transform.Position;
        m.StepSeconds(0.5f);
        me.Input.SetAxis(InputState.Horizontal, 0f);
        me.Input.SetKey(KeyCode.LeftShift, false);
        Assert.InRange(Vector3.Distance(before, body.Transform.Position), 3f, 4.5f);

        m.StepSeconds(1f);
        var id = body.GetComponent<NetworkView>()!.ViewId;
        var copy = m[1].Scenes.AllObjects().Single(o => o.GetComponent<NetworkView>()?.ViewId == id);
        Assert.True(Vector3.Distance(copy.Transform.Position, body.Transform.Position) < 0.5f, $"{copy.Transform.Position} vs {body.Transform.Position}");
        Assert.Equal(UserId(me), copy.Name);
        Assert.False(copy.GetComponent<PhotonPlayer>()!.PlayerCam.ActiveSelf);
    }
}
