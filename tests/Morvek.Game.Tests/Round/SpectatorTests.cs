/*
 * Tests watching a round as a spectator, in two classes. The first builds a bare world with three
 * named slots and checks only the order in which the spectator steps through them. The second
 * plays full matches, where a killed player or a late arrival becomes a spirit, and checks whom it
 * can watch, what its text says and which keys it can use.
 */
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Xunit;

namespace Morvek.Game.Tests.Round;

public class SpectatorTests
{
    [Fact]
    public void Stepping_through_the_slots_wraps_at_both_ends()
    {
        var world = new ClientWorld();
        using var _ = world.Enter();
        // The slots are made before the spectator, which finds them by tag; their names show which
        // one is being watched.
        foreach (var name in new[] { "Ann", "Bo", "Cy" }) new GameObject(name) { Tag = Tags.SpectatorSlot };
        world.Loop.BeginBuild();
        var spirit = new GameObject("Spirit");
        var spectator = spirit.AddComponent<Spectator>();
        // The camera and the wall guard are assigned inside the build bracket, so the spectator
        // has both before its target is read.
        spectator.FLC = spirit.AddComponent<OrbitCamera>();
        spectator.PCFWC = spirit.AddComponent<WallClipGuard>();
        world.Loop.EndBuild();

        string Watched() => spectator.FLC.Target!.GameObject.Name;
        Assert.Equal("Ann", Watched());
        // Going back from the first slot leads to the last, and the next step forward leads from
        // the last to the first again.
        spectator.previousPlayer();
        Assert.Equal("Cy", Watched());
        spectator.nextPlayer();
        Assert.Equal("Ann", Watched());
        spectator.nextPlayer();
        spectator.nextPlayer();
        Assert.Equal("Cy", Watched());
    }
}

/// <summary>
/// Plays real rounds to reach the spectator state both ways, by being killed and by joining late,
/// and then works the controls as a player would.
/// </summary>
public class SpectatorControlsTests
{
    [Fact]
    public void The_dead_watch_the_living_and_the_camp_not_their_own_corpse()
    {
        var m = Player.Campers.Started(3);
        var victim = m[1];
        // A hit of 100 from another player kills the victim; the spirit that replaces its
        // character comes only later, hence the wait of up to 12 seconds.
        Player.Campers.Hurt(m[0], victim, 100);
        Assert.True(m.StepUntil(() => Match.GsOf(victim).Player?.Name == "Spirit", 12f));

        using var _ = victim.Enter();
        var spectator = Match.GsOf(victim).Player!.GetComponent<Spectator>()!;
        var watched = new HashSet<string>();
        // Eight steps are more than the five expected targets, so the view goes right round and a
        // leftover slot on the corpse would turn up in the set.
        for (var i = 0; i < 8; i++)
        {
            watched.Add(spectator.FLC.Target!.GameObject.Name);
            spectator.nextPlayer();
        }
        // The victim, p1, must be missing. In ordinal order the capitalised camp places come
        // before the player names.
        Assert.Equal(["Campfire", "The Cabins", "The Trail", "p0", "p2"], watched.Order(StringComparer.Ordinal));
    }

    // A friend who joins a round under way watches like the dead, but has not died.
    [Fact]
    public void The_spectator_line_tells_the_dead_they_died_and_a_late_arrival_that_the_night_began_without_them()
    {
        var m = Player.Campers.Started(3);
        var late = m.Join("late");
        Assert.True(m.StepUntil(() => Match.GsOf(late).Dead, 5f));
        var victim = m[1];
        Player.Campers.Hurt(m[0], victim, 100);
        Assert.True(m.StepUntil(() => Match.GsOf(victim).Player?.Name == "Spirit", 12f));
        m.Step(2);

        Assert.StartsWith("You are dead.", SpectatorLine(victim));
        // The latecomer has the Dead flag set as well, so the wording must tell the two cases
        // apart by something other than that flag.
        Assert.DoesNotContain("dead", SpectatorLine(late));
        Assert.Contains("Left / Right change the view", SpectatorLine(late));
    }

    private static string SpectatorLine(Morvek.Engine.ClientWorld world) =>
        Match.GsOf(world).SpectatorControls.Transform.Find("Spectating")!.GetComponent<Morvek.Engine.UI.Text>()!.Content;

    /// <summary>
    /// The key is down for one frame and up for the next, so each call counts as a fresh press and
    /// the same key can be used again.
    /// </summary>
    private static void Press(Morvek.Engine.ClientWorld world, Match m, KeyCode key)
    {
        world.Input.SetKey(key, true);
        m.Step();
        world.Input.SetKey(key, false);
        m.Step();
    }

    [Fact]
    public void A_spectator_gets_a_free_cursor_no_role_line_and_keys_for_the_view_and_the_chat()
    {
        var m = new Match();
        m.Join("a");
        m.Join("b");
        Assert.True(m.StepUntil(() => Match.GsOf(m[0]).RoundStarted, 75f));
        var late = m.Join("late");
        Assert.True(m.StepUntil(() => Match.GsOf(late).Dead, 5f));
        m.Step(2);
        var gs = Match.GsOf(late);
        // The view and chat are used with a free pointer, so the cursor lock of normal play must
        // be gone.
        Assert.Equal(CursorLock.None, late.Input.LockState);
        Assert.True(late.Input.CursorVisible);
        Assert.False(gs.Survivor.ActiveSelf || gs.Traitor.ActiveSelf);

        var camera = gs.Player!.GetComponent<OrbitCamera>()!;
        // The first target is remembered rather than named, since only the change and the way back
        // matter: right must leave it and left must return to it.
        var first = camera.Target!.GameObject.Name;
        Press(late, m, KeyCode.RightArrow);
        Assert.NotEqual(first, camera.Target!.GameObject.Name);
        Press(late, m, KeyCode.LeftArrow);
        Assert.Equal(first, camera.Target!.GameObject.Name);

        // T opens the chat, so it has to come before the typing; the line break at the end of the
        // text sends it.
        Press(late, m, KeyCode.T);
        late.Input.Type("hello\n");
        m.Step();
        // The message is looked for on another client, which proves that it was sent and not just
        // shown locally. Any of the four lines may hold it.
        var chat = m[0].Scenes.AllObjects().Select(o => o.GetComponent<Morvek.Game.Chat.ChatMaster>()).OfType<Morvek.Game.Chat.ChatMaster>().Single();
        Assert.True(m.StepUntil(() => new[] { chat.Slot1, chat.Slot2, chat.Slot3, chat.Slot4 }.Any(s => s.Content.Contains("hello")), 3f));
    }
}
