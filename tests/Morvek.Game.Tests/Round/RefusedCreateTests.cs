using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Morvek.Network;
using Morvek.Relay.Client;
using Morvek.Relay.Server.Core;
using Xunit;

namespace Morvek.Game.Tests.Round;

/// <summary>The relay answers only the creations it allows; one it refuses must not shift the ids of those after it.</summary>
public class RefusedCreateTests
{
    private static GameObject Make(ClientWorld w, string template, Vector3 at)
    {
        using (w.Enter()) return Multiplayer.Instantiate(template, at, Quaternion.Identity);
    }

    private static int ViewId(GameObject o) => o.GetComponent<NetworkView>()!.ViewId;

    private static GameObject[] Named(ClientWorld w, string name) =>
        w.Scenes.Active.Objects.Where(o => o.Name == name && !o.IsDestroyed).ToArray();

    [Fact]
    public void A_decal_refused_at_the_players_cap_leaves_the_next_objects_their_own_ids()
    {
        // One decal fills the cap (the players have not spawned yet); the second is refused.
        var m = new Match(lockstep: true, limits: new RelayLimits { MaxObjectsPerPlayer = 1 });
        var (bleeder, other) = (m.Join("p0"), m.Join("p1"));
        var first = Make(bleeder, RelayTemplates.BloodDecal, new Vector3(0, 0.02f, -9f));
        Assert.True(m.StepUntil(() => ViewId(first) != 0, 1f));
        var refused = Make(bleeder, RelayTemplates.BloodDecal, new Vector3(1, 0.02f, -9f));
        m.StepSeconds(0.3f);

        // Room is made: the next decal and an impact are allowed, and each must get its own id.
        using (bleeder.Enter()) Multiplayer.Destroy(first);
        m.StepSeconds(0.3f);
        var next = Make(bleeder, RelayTemplates.BloodDecal, new Vector3(2, 0.02f, -9f));
        Assert.True(m.StepUntil(() => Named(other, RelayTemplates.BloodDecal).Length == 1, 1f));
        m.StepSeconds(0.3f);

        Assert.Equal(0, ViewId(refused));
        Assert.NotEqual(0, ViewId(next));
        Assert.Equal(ViewId(Assert.Single(Named(other, RelayTemplates.BloodDecal))), ViewId(next));
        Assert.Equal(new Vector3(2, 0.02f, -9f), Assert.Single(Named(other, RelayTemplates.BloodDecal)).Transform.Position);
        // Only the decals the bleeder made itself, not a copy of its own as if another's.
        Assert.Equal(2, Named(bleeder, RelayTemplates.BloodDecal).Length);
        Assert.Contains(bleeder.Log.Errors, e => e.Contains("The relay refused to create 'BloodDecal'"));
    }

    [Fact]
    public void A_stain_refused_before_leaving_the_room_does_not_take_the_id_of_the_same_stain_made_after_joining_again()
    {
        // The relay answers only in the room a creation was asked in.
        var m = new Match(lockstep: true, limits: new RelayLimits { MaxObjectsPerPlayer = 1 });
        var (host, guest) = (m.Join("p0"), m.Join("p1"));
        var client = Match.Session(guest).Client;
        var spot = new Vector3(1, 0.02f, -9f);
        var first = Make(guest, RelayTemplates.BloodDecal, new Vector3(3, 0.02f, -9f));
        Assert.True(m.StepUntil(() => ViewId(first) != 0, 1f));
        var refused = Make(guest, RelayTemplates.BloodDecal, spot);
        m.StepSeconds(0.3f);

        // Leaving frees the guest's place; it comes back and makes the same stain on the same spot.
        Assert.True(client.LeaveRoom(becomeInactive: false));
        Assert.True(m.StepUntil(() => client.State == ClientState.ConnectedToRelay && !client.InRoom, 5f));
        m.Enter(guest, create: false);
        Assert.True(m.StepUntil(() => client.InRoom, 5f));
        m.StepSeconds(0.3f);
        var again = Make(guest, RelayTemplates.BloodDecal, spot);
        m.StepSeconds(0.5f);

        Assert.Equal(0, ViewId(refused));
        Assert.NotEqual(0, ViewId(again));
        Assert.Equal(ViewId(again), ViewId(Assert.Single(Named(host, RelayTemplates.BloodDecal))));
    }
}
