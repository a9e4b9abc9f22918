/*
 * Covers the interaction prompts from the camera probe that finds an object, through the buttons
 * it offers, to the action that runs. Some tests use the camp's real doors, keys and lever; others
 * build a lantern whose actions count their runs separately in each client, which tells a local
 * action from a synced one. RegisterInteraction makes an object current and opens its buttons,
 * then PressButton or the E key runs an action. Asserts made before a step check what happens at
 * once, and those after it what has travelled.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Items;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Morvek.Game.World;
using Morvek.Network;
using Xunit;
using static Morvek.Game.Tests.Support.Match;
using static Morvek.Game.Tests.World.Interactables;

namespace Morvek.Game.Tests.World;

public class PromptTests
{
    /// <summary>
    /// Given to the fixtures in both clients, so that their copies count as one networked object.
    /// </summary>
    private const int FixtureViewId = 499;
    private static readonly Vector3 FixtureSpot = new(0, 1f, -6f);

    // A lantern with numbered actions that count their runs in this client.
    private static InteractiveObject Lantern(ClientWorld world, int[] runs, int actions, int viewId = 0)
    {
        // Objects are created in the entered world, so the lantern belongs to this client alone.
        using (world.Enter())
        {
            var obj = new GameObject("Lantern") { Tag = Tags.InteractAble };
            obj.Transform.Position = FixtureSpot;
            var lantern = obj.AddComponent<InteractiveObject>();
            lantern.OnInteract = Enumerable.Range(0, actions).Select(k =>
            {
                var e = new UiEvent();
                // Each action has its own k and so raises its own entry. The runs array must be at
                // least as long as the number of actions.
                e.AddPersistentListener(() => runs[k]++);
                return e;
            }).ToArray();
            lantern.InteractName = Enumerable.Range(0, actions).Select(k => $"Action {k}").ToArray();
            // With view id 0 the lantern gets no network view and stays a purely local object.
            if (viewId == 0) return lantern;
            lantern.PV = obj.AddComponent<NetworkView>();
            lantern.PV.ViewId = viewId;
            return lantern;
        }
    }

    /// <summary>
    /// Gives the four buttons in order, so an object with two actions reads true, true, false,
    /// false.
    /// </summary>
    private static bool[] Shown(GameSetup gs) =>
        [gs.InteractUI1!.ActiveSelf, gs.InteractUI2!.ActiveSelf, gs.InteractUI3!.ActiveSelf, gs.InteractUI4!.ActiveSelf];

    [Fact]
    public void The_probe_offers_the_door_looked_at_names_a_player_and_closes_the_prompts_on_looking_away()
    {
        var m = MatchRounds.Started(2);
        var (me, other) = (m[0], m[1]);
        var gs = GsOf(me);
        var door = Door(me, 3);
        Aim(m, me, InFrontOf(door, 1.5f), PanelCentre(door));
        m.StepSeconds(0.5f);
        Assert.Same(door.GetComponent<InteractiveObject>(), gs.InteractiveObj);
        Assert.Equal([true, true, false, false], Shown(gs));
        Assert.Equal(["Open / Close", "Lock / Unlock"], new[] { gs.InteractText1!.Content, gs.InteractText2!.Content });
        Assert.True(me.Log.Contains("Registered Interaction!"));

        // The other player steps between: its name shows and the door's prompts stay open.
        var between = InFrontOf(door, 0.6f);
        // The body is moved in the other player's own client, and the second that follows lets the
        // new position reach this one.
        GsOf(other).Player!.GetComponent<Engine.Physics.Rigidbody>()!.MovePosition(between);
        m.StepSeconds(1f);
        // Aims 1.2 m above the feet, at the body instead of the ground.
        LookAt(me, between + new Vector3(0, 1.2f, 0));
        m.StepSeconds(0.5f);
        Assert.Equal("p1", gs.NameField!.Content);
        Assert.True(me.Log.Contains("Looking at Player"));
        Assert.Same(door.GetComponent<InteractiveObject>(), gs.InteractiveObj);

        // Looks up at a point 50 m overhead, where there is nothing to offer, so both the door and
        // the player's name must clear.
        LookAt(me, GsOf(me).Player!.Transform.Position + new Vector3(0, 50f, 0));
        m.StepSeconds(0.4f);
        Assert.Null(gs.InteractiveObj);
        Assert.Equal([false, false, false, false], Shown(gs));
        Assert.Equal("", gs.NameField.Content);
    }

    [Fact]
    public void A_press_runs_its_own_action_on_the_pressing_client_only_and_stale_or_surplus_buttons_do_nothing()
    {
        var m = MatchRounds.Started(2);
        var (me, other) = (m[0], m[1]);
        var gs = GsOf(me);
        // Five entries are enough for the largest lantern used below.
        int[] mine = new int[5], theirs = new int[5];
        var lantern = Lantern(me, mine, 2);
        Lantern(other, theirs, 2);

        Run(me, () => gs.RegisterInteraction(lantern));
        Assert.Equal([true, true, false, false], Shown(gs));
        Assert.Equal("Action 1", gs.InteractText2!.Content);
        // A button beyond the object's actions, left over from a bigger one.
        Run(me, () => gs.PressButton(2));
        // The surplus press must leave the lantern registered, or the valid press after it would
        // have nothing to act on.
        Assert.Same(lantern, gs.InteractiveObj);
        Run(me, () => gs.PressButton(1));
        m.Step(4);
        // Action 1 ran once, and neither the surplus press nor the steps added another run.
        Assert.Equal([0, 1, 0, 0, 0], mine);
        Assert.Equal([0, 0, 0, 0, 0], theirs);
        Assert.Null(gs.InteractiveObj);
        Assert.Equal([false, false, false, false], Shown(gs));

        // Five actions are too many to offer: registered, but no button shows.
        var crowded = Lantern(me, mine, 5);
        Run(me, () => gs.RegisterInteraction(crowded));
        Assert.Same(crowded, gs.InteractiveObj);
        Assert.Equal([false, false, false, false], Shown(gs));
    }

    [Fact]
    public void A_synced_action_pressed_with_E_runs_on_every_client_and_its_sound_outlives_the_destroyed_object()
    {
        var m = MatchRounds.Started(2);
        var (me, other) = (m[0], m[1]);
        int[] mine = new int[1], theirs = new int[1];
        // Half a second long, so the sound is still playing after four steps and finished by the
        // end of the one-second wait below.
        var clip = new AudioClip("ButtonClick", 0.5f);
        foreach (var (world, runs) in new[] { (me, mine), (other, theirs) })
        {
            var lantern = Lantern(world, runs, 1, FixtureViewId);
            lantern.SyncEvent = true;
            lantern.DestroyOnUse = true;
            lantern.InteractAudio = clip;
        }
        var mineLantern = Find<InteractiveObject>(me, o => o.Name == "Lantern");
        Run(me, () => GsOf(me).RegisterInteraction(mineLantern));
        // E stands for the first button, which is the lantern's single action.
        me.Input.Tap(KeyCode.E);
        m.Step(4);

        Assert.Equal(1, mine[0]);
        Assert.Equal(1, theirs[0]);
        foreach (var world in new[] { me, other })
        {
            Assert.DoesNotContain(world.Scenes.AllObjects(), o => o.Name == "Lantern");
            // The sound sits on an object of its own at the lantern's spot, which is why it can go
            // on after the lantern is destroyed.
            var sound = world.Scenes.AllObjects().Single(o => o.Name == "AS");
            Assert.Equal(FixtureSpot, sound.Transform.Position);
            Assert.Equal(1f, sound.GetComponent<AudioSource>()!.SpatialBlend);
            Assert.True(sound.GetComponent<AudioSource>()!.IsPlaying);
        }
        m.StepSeconds(1f);
        Assert.DoesNotContain(other.Scenes.AllObjects(), o => o.Name == "AS");
    }

    [Fact]
    public void An_ammunition_pickup_fills_the_pool_and_leaves_the_picker_at_once_while_the_others_run_its_action()
    {
        var m = MatchRounds.Started(2);
        var (me, other) = (m[0], m[1]);
        int[] mine = new int[1], theirs = new int[1];
        // An ammunition box made from a one-action lantern. It shares the view id between clients
        // but is not set to be destroyed on use.
        InteractiveObject Box(ClientWorld w, int[] runs)
        {
            var box = Lantern(w, runs, 1, FixtureViewId);
            box.Item = true;
            box.revolverAmmo = true;
            return box;
        }
        var box = Box(me, mine);
        var theirBox = Box(other, theirs);
        var before = GsOf(me).RevolverAmmo;

        Press(me, box);
        // No step has run since the press, so the six rounds and the hidden box are the picker's
        // own immediate result.
        Assert.Equal(before + 6, GsOf(me).RevolverAmmo);
        Assert.False(box.GameObject.ActiveSelf);
        // Already picked up here: a second use sends nothing.
        Run(me, () => box.InvokeEvent(0));
        m.Step(4);
        Assert.Equal(before + 6, GsOf(me).RevolverAmmo);
        Assert.Equal(1, theirs[0]);
        Assert.Equal(1, mine[0]);
        // The box leaves the picker's client and remains for the other, although its action ran
        // there.
        Assert.True(theirBox.GameObject.ActiveSelf);
        // One logged pickup confirms that the second use never reached the other client.
        Assert.Equal(1, other.Log.Count("PickUp"));
    }

    [Fact]
    public void The_shed_key_goes_into_the_pickers_hotbar_and_disappears_for_everyone_while_its_spare_stays_for_each_camper()
    {
        var m = MatchRounds.Started(2);
        var (me, other) = (m[0], m[1]);
        m.Step(3);
        // Two shed keys share the item id, and DestroyOnUse tells this one from the spare.
        Press(me, Find<InteractiveObject>(me, o => o.ItemID == ItemIds.ShedKey && o.DestroyOnUse));
        m.Step(3);
        Assert.Contains(ItemIds.ShedKey, GsOf(me).inv!.HotbarSelectedIds);
        // Looks through both the hotbar and the inventory slots, so the key cannot have landed in
        // either.
        Assert.DoesNotContain(GsOf(other).inv!.HotbarSelectedIds.Concat(GsOf(other).inv!.SlotItemIds), id => id == ItemIds.ShedKey);
        Assert.All(m.Clients, c => Assert.DoesNotContain(c.Scenes.AllObjects(), o => o.GetComponent<InteractiveObject>() is { ItemID: ItemIds.ShedKey, DestroyOnUse: true }));

        // The spare by the tower is not used up: the other takes one, and it still lies there for the first.
        Press(other, Find<InteractiveObject>(other, o => o.ItemID == ItemIds.ShedKey && !o.DestroyOnUse));
        m.Step(3);
        Assert.Contains(ItemIds.ShedKey, GsOf(other).inv!.HotbarSelectedIds);
        Assert.True(Find<InteractiveObject>(me, o => o.ItemID == ItemIds.ShedKey && !o.DestroyOnUse).GameObject.ActiveInHierarchy);
    }
}

/// <summary>
/// Stands the player at several distances from a small lever and checks that the probe still picks
/// it, also when the aim is slightly to one side.
/// </summary>
public class PromptReachTests
{
    // The lever on the post by the fire, faced from the fire's side, from close up to near the reach.
    [Theory]
    [InlineData(0.6f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(2.4f, 0f)]
    [InlineData(1.5f, 0.06f)]
    public void A_small_lever_offers_its_prompt_from_close_up_to_the_reach_and_just_beside_the_crosshair(float distance, float aimOffAside)
    {
        var m = MatchRounds.Started(2);
        var me = m[0];
        var gs = GsOf(me);
        var lever = Switch(me, 2).ActivateObject.GetComponent<InteractiveObject>()!;
        var at = lever.Transform.Position;
        // The fire is at the origin, so the flattened and reversed position points from the lever
        // towards it. A lever at x 3, z 4 gives (-0.6, 0, -0.8).
        var outward = Vector3.Normalize(new Vector3(-at.X, 0, -at.Z));
        var side = Vector3.Cross(Vector3.UnitY, outward);
        Aim(m, me, new Vector3(at.X, 0.05f, at.Z) + outward * distance, at);
        // Scaling by distance keeps the angle of the miss about the same at any range. At 1.5 m,
        // 0.06 shifts the aim 9 cm sideways.
        LookAt(me, at + side * aimOffAside * distance);
        m.StepSeconds(0.5f);
        Assert.Same(lever, gs.InteractiveObj);
    }
}
