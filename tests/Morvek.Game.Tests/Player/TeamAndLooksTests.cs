/*
 * Checks that a character's name, looks and team tag reach all clients, and that they can't be
 * changed from a client that doesn't own it. Three clients enter with the same looks set in their
 * preferences, and after the teams are dealt each client's copy of each character is compared.
 * Then one client sends the team and character calls on another's character, and the copies must
 * keep their identity.
 */
using Morvek.Engine.Rendering;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Morvek.Relay.Protocol;
using Xunit;
using static Morvek.Game.Tests.Player.Campers;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Player;

public class TeamAndLooksTests
{
    [Fact]
    public void Every_client_sees_each_character_named_dressed_and_tagged_by_its_owner_only()
    {
        var m = new Match();
        for (var i = 0; i < 3; i++)
        {
            var w = m.AddClient("p" + i);
            // Set before the client enters the match, so the looks are there when its character is
            // made.
            w.Preferences.SetString("ShirtColor", "#FF0000");
            w.Preferences.SetInt("HatID", 2);
            w.Preferences.SetString("HatColor", "#0000FF");
            m.Enter(w, create: i == 0);
        }
        Assert.True(m.StepUntil(() => m.Clients.All(v => m.Clients.All(o => v == o || v.Scenes.Find(UserId(o)) is { Tag: "Traitor" or "Player" })), 80f));
        m.Step(4);
        var traitor = m.Clients.Single(c => GsOf(c).IsTraitor);
        foreach (var viewer in m.Clients)
            foreach (var owner in m.Clients)
            {
                var copy = CopyOf(viewer, owner);
                Assert.Equal(owner == traitor ? Tags.Traitor : Tags.Player, copy.Tag);
                Assert.Equal(owner.Name, copy.NameObject.Name);
                Assert.Equal(new Color(1, 0, 0), copy.Shirt.Material.GetColor(Material.BaseColor));
                // HatID 2 counts from zero, so the third of the four hats is the one shown.
                Assert.Equal([false, false, true, false], copy.hats.Select(h => h.ActiveSelf));
                Assert.Equal(new Color(0, 0, 1), copy.HatColor);
                var hat = copy.hats[2].GetComponent<MeshRenderer>()!;
                // The owner sees just the shadow of their own hat, while the others see the hat
                // itself.
                Assert.Equal(viewer == owner ? ShadowMode.ShadowsOnly : ShadowMode.On, hat.ShadowMode);
            }

        // A client cannot re-tag or rename someone else's character.
        var (forger, target) = (m[0], m[1]);
        using (forger.Enter())
        {
            CopyOf(forger, target).PV.Send(RemoteCalls.SetTeam, Tags.Corpse);
            CopyOf(forger, target).PV.Send(RemoteCalls.SetCharacter, "x", "x", "#000000", 0, "#000000", CallTarget.All);
        }
        m.Step(4);
        Assert.All(m.Clients, c => Assert.NotEqual(Tags.Corpse, CopyOf(c, target).Tag));
        // Copies are found by their owner's user id, so a forged name of "x" would make this
        // search return null. The target's own client is left out, as its character is not looked
        // up that way.
        Assert.All(m.Clients.Where(c => c != target), c => Assert.NotNull(c.Scenes.Find(UserId(target))));
    }
}
