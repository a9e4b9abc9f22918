/*
 * Checks that objects built from a reusable template are parked when destroyed and handed out
 * again in the state of a fresh build, while altered objects and those of plain templates are not
 * parked. Each test makes its own world, builds through Make, ends lives through Destroy and steps
 * the world before it reads the pool's parked count. Recorder logs its lifecycle calls, which lets
 * one life of an instance be compared with the next.
 */
using System.Numerics;
using Morvek.Engine.Effects;
using Morvek.Engine.Scene;
using Xunit;

namespace Morvek.Engine.Tests.Core;

public class ObjectPoolTests
{
    private sealed class Recorder : Component, IUpdate
    {
        /// <summary>
        /// Nothing here resets the log on reuse, so it carries over with the instance; a test has
        /// to clear it to see one life alone.
        /// </summary>
        public readonly List<string> Calls = new();
        public int Updates;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start()
        {
            Calls.Add("Start");
            // Due one second after Start. A life that ends sooner must take this call with it, or
            // "Expired" would turn up in the log of the next life.
            StartSequence("Expire", 1f, static c => ((Recorder)c).Calls.Add("Expired"));
        }
        public void Update() => Updates++;
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Other : Component;

    private static ClientWorld NewWorld()
    {
        var w = new ClientWorld();
        w.Clock.UseSteppedRealTime = true;
        return w;
    }

    // A root with a recorder, and a child with a burst of particles and a disabled recorder.
    private static ObjectTemplate Effect(bool reusable = true) => new("Effect", root =>
    {
        root.AddComponent<Recorder>();
        var child = new GameObject("Burst");
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        // An offset other than zero makes the placing visible: under a root at (0, 0, 7) the child
        // has to stand at (0, 0.5, 7).
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var burst = child.AddComponent<ParticleSystem>();
        burst.BurstCount = 6;
        burst.StartLifetime = 5f;
        // Switched off while the template is still building, so this recorder logs Awake but no
        // OnEnable.
        child.AddComponent<Recorder>().Enabled = false;
    }) { Reusable = reusable };

    private static GameObject Make(ClientWorld w, ObjectTemplate t, Vector3 at)
    {
        using (w.Enter()) return t.Instantiate(at, Quaternion.Identity);
    }

    private static void Destroy(ClientWorld w, GameObject o, float delay = 0f)
    {
        using (w.Enter()) GameObject.Destroy(o, delay);
    }

    [Fact]
    public void A_reused_object_ends_its_life_as_a_destroy_does_and_starts_the_next_as_a_fresh_build()
    {
        var w = NewWorld();
        var template = Effect();
        var first = Make(w, template, new Vector3(1, 0, 0));
        var recorder = first.GetComponent<Recorder>()!;
        var child = first.Transform.GetChild(0).GameObject;
        // Copied while the burst is as it was thrown, because the same particle system throws
        // again on reuse and the two bursts are compared later.
        var freshParticles = child.GetComponent<ParticleSystem>()!.Particles.ToArray();
        w.Step(0.1f);
        Assert.Equal(["Awake", "OnEnable", "Start"], recorder.Calls);

        // Its last life leaves changes and a destroy still waiting, which must not reach the next.
        child.SetActive(false);
        child.Transform.LocalScale = new Vector3(3, 3, 3);
        first.Name = "Renamed";
        // The delayed destroy comes due about five seconds on, when the object is already in its
        // next life; the second call ends the present life first.
        Destroy(w, first, delay: 5f);
        Destroy(w, first);
        w.Step(0.1f);
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"], recorder.Calls);
        // A parked object counts as destroyed and is out of the scene, so a reference kept from
        // the old life sees what a real destroy would show.
        Assert.True(first.IsDestroyed);
        Assert.DoesNotContain(first, w.Scenes.Active.Objects);
        Assert.Equal(1, w.Pool.ParkedCount(template));

        recorder.Calls.Clear();
        var updates = recorder.Updates;
        var second = Make(w, template, new Vector3(0, 0, 7));
        Assert.Same(first, second);
        // The reference is the same in both lives, so this count is what tells them apart.
        Assert.Equal(1, second.Reuses);
        Assert.Equal(0, w.Pool.ParkedCount(template));
        Assert.False(second.IsDestroyed);
        Assert.Contains(second, w.Scenes.Active.Objects);
        Assert.Equal("Effect", second.Name);
        Assert.Equal(new Vector3(0, 0, 7), second.Transform.Position);
        Assert.True(child.ActiveSelf);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0.5f, 7), child.Transform.Position);
        Assert.False(child.GetComponent<Recorder>()!.Enabled);
        // This log was not cleared: the first two entries belong to the old life, the last to the
        // new one. OnDestroy came although the child was inactive.
        Assert.Equal(["Awake", "OnDestroy", "Awake"], child.GetComponent<Recorder>()!.Calls);
        // The same burst as a fresh build's, thrown from the new place.
        var reused = child.GetComponent<ParticleSystem>()!.Particles.ToArray();
        Assert.Equal(freshParticles.Select(p => p.Velocity), reused.Select(p => p.Velocity));
        Assert.All(reused, p => Assert.Equal(new Vector3(0, 0.5f, 7), p.Position));

        w.Step(0.1f);
        Assert.Equal(["Awake", "OnEnable", "Start"], recorder.Calls);
        // The counter runs on across lives, so only its growth shows that updates came back.
        Assert.True(recorder.Updates > updates);
        // The old life's sequence and delayed destroy never fire; the new life's sequence does.
        for (var i = 0; i < 60; i++) w.Step(0.1f);
        Assert.Equal(["Awake", "OnEnable", "Start", "Expired"], recorder.Calls);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void An_object_that_lost_a_part_or_gained_one_is_destroyed_not_parked_and_plain_templates_never_park()
    {
        var w = NewWorld();
        var template = Effect();
        var lost = Make(w, template, Vector3.Zero);
        // Losing a component is one way to stop matching the template; the child attached to the
        // next object is the other.
        using (w.Enter()) GameObject.Destroy(lost.Transform.GetChild(0).GetComponent<ParticleSystem>());
        var gained = Make(w, template, Vector3.Zero);
        using (w.Enter()) new GameObject("Stuck on").Transform.SetParent(gained.Transform);
        var plainTemplate = Effect(reusable: false);
        var plain = Make(w, plainTemplate, Vector3.Zero);
        // Gives the particle system's own destroy a frame to take effect before its whole object
        // is destroyed.
        w.Step(0.1f);

        foreach (var o in new[] { lost, gained, plain }) Destroy(w, o);
        w.Step(0.1f);
        Assert.Equal(0, w.Pool.ParkedCount(template));
        Assert.Equal(0, w.Pool.ParkedCount(plainTemplate));
        Assert.NotSame(lost, Make(w, template, Vector3.Zero));
        // The added child must go with its parent rather than stay behind in the scene.
        Assert.DoesNotContain(w.Scenes.Active.Objects, o => o.Name == "Stuck on");
    }
}
