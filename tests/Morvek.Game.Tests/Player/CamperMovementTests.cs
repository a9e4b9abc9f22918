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
        var rest = body.transform.position;
        Assert.InRange(rest.Y, -0.05f, 0.3f);
        Assert.Equal(CursorLockMode.Locked, me.Input.LockState);
        Assert.True(body.GetComponent<RigidbodyFirstPersonController>()!.Grounded);

        // Spawns face the campfire, so step sideways along the ring: strafing is 4 m/s.
        me.Input.SetAxis(InputState.Horizontal, 1f);
        m.StepSeconds(1f);
        me.Input.SetAxis(InputState.Horizontal, 0f);
        var walked = Vector3.Distance(new Vector3(rest.X, 0, rest.Z), new Vector3(body.transform.position.X, 0, body.transform.position.Z));
        Assert.InRange(walked, 3f, 4.5f);

        me.Input.SetKey(KeyCode.LeftShift, true);
        me.Input.SetAxis(InputState.Horizontal, -1f);
        var before = body.transform.position;
        m.StepSeconds(0.5f);
        me.Input.SetAxis(InputState.Horizontal, 0f);
        me.Input.SetKey(KeyCode.LeftShift, false);
        Assert.InRange(Vector3.Distance(before, body.transform.position), 3f, 4.5f);

        m.StepSeconds(1f);
        var id = body.GetComponent<PhotonView>()!.ViewID;
        var copy = m[1].Scenes.AllObjects().Single(o => o.GetComponent<PhotonView>()?.ViewID == id);
        Assert.True(Vector3.Distance(copy.transform.position, body.transform.position) < 0.5f, $"{copy.transform.position} vs {body.transform.position}");
        Assert.Equal(UserId(me), copy.name);
        Assert.False(copy.GetComponent<PhotonPlayer>()!.PlayerCam.activeSelf);
    }
}
