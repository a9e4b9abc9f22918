/*
 * Checks which objects receive trigger callbacks, and in what order, as colliders meet, part,
 * change size or vanish. Tests put a TriggerLog on the objects that should listen, move things
 * between calls to scene.Steps and then read the logged events. Callbacks come out of stepping, so
 * a change shows in a log only after a step has run. Bodies are made kinematic or lose their
 * gravity where they must stay put; only the last test lets one fall.
 */
using System.Numerics;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Xunit;
using static Morvek.Engine.Tests.Physics.PhysicsScene;

namespace Morvek.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A kinematic body (like a remote player) carried by code through a static trigger volume.</summary>
    [Fact]
    public void A_body_moved_through_a_volume_enters_stays_and_exits_on_both_sides()
    {
        using var scene = new PhysicsScene();
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2));
        volume.IsTrigger = true;
        var volumeLog = volume.GameObject.AddComponent<TriggerLog>();
        var player = Ball("player", new Vector3(-5, 0, 0), 0.5f);
        player.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var playerLog = player.GameObject.AddComponent<TriggerLog>();

        scene.Steps(3);
        Assert.Empty(volumeLog.Events);

        player.Transform.Position = Vector3.Zero;
        scene.Steps(3);
        // The step that reports Enter does not also report Stay, so three steps inside the volume
        // give one Enter and two Stays.
        Assert.Equal(new[] { "Enter player", "Stay player", "Stay player" }, volumeLog.Events);
        Assert.Equal(new[] { "Enter volume", "Stay volume", "Stay volume" }, playerLog.Events);

        player.Transform.Position = new Vector3(5, 0, 0);
        scene.Steps(2);
        Assert.Equal("Exit player", volumeLog.Events[^1]);
        // Two steps ran outside the volume, yet the exit is reported once.
        Assert.Equal(1, volumeLog.Count("Exit"));
        Assert.Equal(1, playerLog.Count("Exit"));
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void A_collider_that_leaves_the_world_mid_overlap_gets_its_exit(string how)
    {
        using var scene = new PhysicsScene();
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2));
        volume.IsTrigger = true;
        var volumeLog = volume.GameObject.AddComponent<TriggerLog>();
        var player = Ball("player", Vector3.Zero, 0.5f);
        // Without gravity the ball stays inside the volume, so an exit can come only from the way
        // it is taken out, not from falling.
        player.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        scene.Steps(2);
        Assert.Equal(1, volumeLog.Count("Enter"));

        switch (how)
        {
            case "disable collider": player.Enabled = false; break;
            case "deactivate object": player.GameObject.SetActive(false); break;
            case "destroy object": GameObject.Destroy(player.GameObject); break;
        }
        scene.Steps(3);
        Assert.Equal(1, volumeLog.Count("Exit"));
        // The name is read inside the callback, so even a destroyed collider must still be able to
        // give its name when the exit is reported.
        Assert.Equal("Exit player", volumeLog.Events[^1]);
    }

    private sealed class Breathing : Component, IUpdate
    {
        public float Size = 1f;
        /// <summary>
        /// Assigns the scale every frame even when Size has not changed; the test needs that to
        /// show that a rewritten scale does not start the overlap again.
        /// </summary>
        public void Update() => Transform.LocalScale = new Vector3(Size);
    }

    [Fact]
    public void A_volume_whose_scale_is_set_every_frame_grows_over_a_body_and_shrinks_off_it()
    {
        using var scene = new PhysicsScene();
        var monster = new GameObject("monster");
        var sense = Ball("sense", Vector3.Zero, 1f, monster.Transform);
        sense.IsTrigger = true;
        var breathing = sense.GameObject.AddComponent<Breathing>();
        var senseLog = monster.AddComponent<TriggerLog>();
        var ownLog = sense.GameObject.AddComponent<TriggerLog>();
        var player = Ball("player", new Vector3(3, 0, 0), 0.5f);
        player.GameObject.AddComponent<Rigidbody>().UseGravity = false;

        scene.Steps(3);
        Assert.Empty(ownLog.Events);
        // The radius grows from 1 to 3 and passes the player's near edge at x = 2.5. Three steps
        // at that size must still give a single Enter. Back at 1, the gap is 1.5 m and the overlap
        // ends.
        breathing.Size = 3f;
        scene.Steps(3);
        Assert.Equal(1, ownLog.Count("Enter"));
        breathing.Size = 1f;
        scene.Steps(3);
        Assert.Equal(1, ownLog.Count("Exit"));
        // The monster's root has no rigidbody, so only the volume's own object hears it.
        Assert.Empty(senseLog.Events);
    }

    [Fact]
    public void A_rigidbody_object_hears_its_child_colliders_and_scenery_never_reports_to_scenery()
    {
        using var scene = new PhysicsScene();
        var body = new GameObject("body");
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var bodyLog = body.AddComponent<TriggerLog>();
        Ball("limb", new Vector3(0, 1, 0), 0.3f, body.Transform).IsTrigger = true;
        Box("wall", new Vector3(0, 1, 0), Vector3.One);
        var doorway = Box("doorway", new Vector3(0, 1, 0), new Vector3(3, 3, 3));
        doorway.IsTrigger = true;
        var doorwayLog = doorway.GameObject.AddComponent<TriggerLog>();

        scene.Steps(2);
        // The body has no collider of its own and hears what its limb touches. The limb is itself
        // a trigger, so it reports the solid wall as well as the doorway. The names are sorted, as
        // both events fall in one step.
        Assert.Equal(new[] { "Enter doorway", "Enter wall" }, bodyLog.Events.Where(e => e.StartsWith("Enter")).Order());
        // The wall stands inside the doorway as well, but neither has a body, so the doorway hears
        // nothing of it. The limb is reported under its own name, not that of the body above it.
        Assert.Equal(new[] { "Enter limb" }, doorwayLog.Events.Where(e => e.StartsWith("Enter")));
    }

    /// <summary>Only listeners make the tracker look: a silent volume is heard from the body's side, and a listener gone and back starts afresh.</summary>
    [Fact]
    public void A_silent_volume_reports_to_a_listening_body_and_a_removed_listener_hears_nothing()
    {
        using var scene = new PhysicsScene();
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2));
        volume.IsTrigger = true;
        var player = Ball("player", Vector3.Zero, 0.5f);
        player.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var log = player.GameObject.AddComponent<TriggerLog>();
        scene.Steps(2);
        Assert.Equal(new[] { "Enter volume", "Stay volume" }, log.Events);

        // A destroyed component goes at the end of its frame; after that nothing is heard.
        GameObject.Destroy(log);
        scene.Steps(1);
        // Counted after the frame in which the component goes, since that frame may still add an
        // event. The two steps that follow must add none.
        var heard = log.Events.Count;
        scene.Steps(2);
        Assert.Equal(heard, log.Events.Count);

        var again = player.GameObject.AddComponent<TriggerLog>();
        scene.Steps(1);
        // The ball has not left the volume in the meantime, but a new listener still begins with
        // Enter and not with Stay.
        Assert.Equal(new[] { "Enter volume" }, again.Events);
    }

    [Fact]
    public void A_falling_body_passes_through_a_trigger_instead_of_landing_on_it()
    {
        using var scene = new PhysicsScene();
        var volume = Box("volume", Vector3.Zero, new Vector3(4, 1, 4));
        volume.IsTrigger = true;
        var log = volume.GameObject.AddComponent<TriggerLog>();
        var ball = Ball("ball", new Vector3(0, 2, 0), 0.25f);
        ball.GameObject.AddComponent<Rigidbody>();

        scene.Steps(60);
        // The volume's underside is at -0.5, so a ball below -3 has gone right through. One Enter
        // and one Exit show that it was noticed on the way.
        Assert.True(ball.Transform.Position.Y < -3f, $"ball at {ball.Transform.Position}");
        Assert.Equal(1, log.Count("Enter"));
        Assert.Equal(1, log.Count("Exit"));
    }
}
