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
        volume.isTrigger = true;
        var volumeLog = volume.gameObject.AddComponent<TriggerLog>();
        var player = Ball("player", new Vector3(-5, 0, 0), 0.5f);
        player.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var playerLog = player.gameObject.AddComponent<TriggerLog>();

        scene.Steps(3);
        Assert.Empty(volumeLog.Events);

        player.transform.position = Vector3.Zero;
        scene.Steps(3);
        Assert.Equal(new[] { "Enter player", "Stay player", "Stay player" }, volumeLog.Events);
        Assert.Equal(new[] { "Enter volume", "Stay volume", "Stay volume" }, playerLog.Events);

        player.transform.position = new Vector3(5, 0, 0);
        scene.Steps(2);
        Assert.Equal("Exit player", volumeLog.Events[^1]);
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
        volume.isTrigger = true;
        var volumeLog = volume.gameObject.AddComponent<TriggerLog>();
        var player = Ball("player", Vector3.Zero, 0.5f);
        player.gameObject.AddComponent<Rigidbody>().useGravity = false;
        scene.Steps(2);
        Assert.Equal(1, volumeLog.Count("Enter"));

        switch (how)
        {
            case "disable collider": player.enabled = false; break;
            case "deactivate object": player.gameObject.SetActive(false); break;
            case "destroy object": GameObject.Destroy(player.gameObject); break;
        }
        scene.Steps(3);
        Assert.Equal(1, volumeLog.Count("Exit"));
        Assert.Equal("Exit player", volumeLog.Events[^1]);
    }

    private sealed class Breathing : Component, IUpdate
    {
        public float Size = 1f;
        public void Update() => transform.localScale = new Vector3(Size);
    }

    [Fact]
    public void A_volume_whose_scale_is_set_every_frame_grows_over_a_body_and_shrinks_off_it()
    {
        using var scene = new PhysicsScene();
        var monster = new GameObject("monster");
        var sense = Ball("sense", Vector3.Zero, 1f, monster.transform);
        sense.isTrigger = true;
        var breathing = sense.gameObject.AddComponent<Breathing>();
        var senseLog = monster.AddComponent<TriggerLog>();
        var ownLog = sense.gameObject.AddComponent<TriggerLog>();
        var player = Ball("player", new Vector3(3, 0, 0), 0.5f);
        player.gameObject.AddComponent<Rigidbody>().useGravity = false;

        scene.Steps(3);
        Assert.Empty(ownLog.Events);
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
        body.AddComponent<Rigidbody>().isKinematic = true;
        var bodyLog = body.AddComponent<TriggerLog>();
        Ball("limb", new Vector3(0, 1, 0), 0.3f, body.transform).isTrigger = true;
        Box("wall", new Vector3(0, 1, 0), Vector3.One);
        var doorway = Box("doorway", new Vector3(0, 1, 0), new Vector3(3, 3, 3));
        doorway.isTrigger = true;
        var doorwayLog = doorway.gameObject.AddComponent<TriggerLog>();

        scene.Steps(2);
        Assert.Equal(new[] { "Enter doorway", "Enter wall" }, bodyLog.Events.Where(e => e.StartsWith("Enter")).Order());
        Assert.Equal(new[] { "Enter limb" }, doorwayLog.Events.Where(e => e.StartsWith("Enter")));
    }

    [Fact]
    public void A_falling_body_passes_through_a_trigger_instead_of_landing_on_it()
    {
        using var scene = new PhysicsScene();
        var volume = Box("volume", Vector3.Zero, new Vector3(4, 1, 4));
        volume.isTrigger = true;
        var log = volume.gameObject.AddComponent<TriggerLog>();
        var ball = Ball("ball", new Vector3(0, 2, 0), 0.25f);
        ball.gameObject.AddComponent<Rigidbody>();

        scene.Steps(60);
        Assert.True(ball.transform.position.Y < -3f, $"ball at {ball.transform.position}");
        Assert.Equal(1, log.Count("Enter"));
        Assert.Equal(1, log.Count("Exit"));
    }
}
