/*
 * Checks the order in which the engine calls components back, and how objects are built, switched
 * off, destroyed, kept across scenes, found and reparented. Small private components record or run
 * something in their callbacks, and tests compare the recorded order after calls and steps.
 * Objects are created while a world is entered, which decides the world they belong to. Some
 * effects come during the call itself, such as waking and disabling, while others wait for Step,
 * such as Start and destruction.
 */
using Morvek.Engine.Scene;
using Xunit;

namespace Morvek.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Lists its callbacks in the order they arrive, so one comparison checks both their order and
    /// how often each came.
    /// </summary>
    private sealed class Recorder : Component, IUpdate, ILateUpdate, IFixedUpdate
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        public void FixedUpdate() => Calls.Add("FixedUpdate");
        public void Update() => Calls.Add("Update");
        public void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Thrower : Component, IUpdate
    {
        public void Update() => throw new InvalidOperationException("boom");
    }

    private static ClientWorld NewWorld()
    {
        var w = new ClientWorld();
        w.Clock.UseSteppedRealTime = true;
        return w;
    }

    [Fact]
    public void A_component_lives_through_the_documented_order()
    {
        var world = NewWorld();
        Recorder r;
        using (world.Enter()) r = new GameObject("a").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent; Start waits for the first step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        world.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        using (world.Enter()) GameObject.Destroy(r.GameObject);
        // Destroy only marks the object. It still gets the next step's Update and LateUpdate, and
        // is disabled and destroyed after them. That step of 0.01 s is too short to bring another
        // FixedUpdate.
        Assert.Empty(r.Calls);
        world.Step(0.01f);
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(r.GameObject.IsDestroyed);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disabled_components_skip_frames()
    {
        var world = NewWorld();
        GameObject parent;
        Recorder r;
        using (world.Enter())
        {
            parent = new GameObject("parent");
            // The parent is off and the child attached before the component is added. In another
            // order the component would wake inside AddComponent.
            parent.SetActive(false);
            var child = new GameObject("child");
            child.Transform.SetParent(parent.Transform);
            r = child.AddComponent<Recorder>();
        }
        world.Step(0.02f);
        Assert.Empty(r.Calls);

        parent.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        // Switching Enabled calls OnDisable and OnEnable at once, and the step between them adds
        // nothing. Awake and Start don't come a second time.
        r.Enabled = false;
        world.Step(0.02f);
        r.Enabled = true;
        world.Step(0.02f);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void Objects_of_one_build_wake_together_after_the_whole_hierarchy_exists()
    {
        var world = NewWorld();
        using var _ = world.Enter();
        string? seenChild = null;
        world.Loop.BeginBuild();
        var root = new GameObject("root");
        // The probe looks for a child that is only created on the next line, so it can find it
        // only if its Awake waits for EndBuild.
        root.AddComponent(new Probe(() => seenChild = root.Transform.Find("child")?.GameObject.Name));
        new GameObject("child").Transform.SetParent(root.Transform);
        Assert.Null(seenChild);
        world.Loop.EndBuild();
        Assert.Equal("child", seenChild);
    }

    /// <summary>
    /// Runs the given action on waking, so a test can look at the hierarchy at that very moment.
    /// </summary>
    private sealed class Probe(Action onAwake) : Component
    {
        protected override void Awake() => onAwake();
    }

    private sealed class OnSwitchOff(Action action) : Component
    {
        protected override void OnDisable() => action();
    }

    [Fact]
    public void Switching_a_hierarchy_off_visits_the_children_it_had_when_it_began_even_when_callbacks_switch_or_move_others()
    {
        var world = NewWorld();
        using var _ = world.Enter();
        var order = new List<string>();
        GameObject Child(string name, GameObject parent)
        {
            var o = new GameObject(name);
            o.Transform.SetParent(parent.Transform);
            // Added before any further callback on the same object, so the name is noted before
            // that callback changes something.
            o.AddComponent(new OnSwitchOff(() => order.Add(name)));
            return o;
        }
        var root = new GameObject("root");
        var other = new GameObject("other");
        Child("x1", other);
        Child("x2", Child("x", other));
        // The first child switches another hierarchy off from its own callback, the second moves the last child away.
        var first = Child("b", root);
        first.AddComponent(new OnSwitchOff(() => other.SetActive(false)));
        Child("b1", first);
        var second = Child("c", root);
        var last = Child("d", root);
        // Moving d to no parent takes it out of the hierarchy while that hierarchy is being
        // switched off.
        second.AddComponent(new OnSwitchOff(() => last.Transform.SetParent(null)));
        Child("e", root);

        root.SetActive(false);

        // b comes first, and its second callback switches off all of "other" (x1, x, x2) before
        // the walk goes on to b1. Then c moves d away, so d is passed over, and e is still reached
        // although the list of children has changed.
        Assert.Equal(["b", "x1", "x", "x2", "b1", "c", "e"], order);
        // d left before its turn and its new place is active, so it must stay on.
        Assert.True(last.GetComponent<OnSwitchOff>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        var world = NewWorld();
        Recorder r;
        using (world.Enter())
        {
            new GameObject("bad").AddComponent<Thrower>();
            r = new GameObject("good").AddComponent<Recorder>();
        }
        world.Step(0.01f);
        // The recorder's Update ran in the same step as the throwing one, so one component's
        // failure does not keep others from their frame.
        Assert.Contains("Update", r.Calls);
        Assert.Contains(world.Log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Scene_loads_replace_objects_except_those_kept_and_report_the_index()
    {
        var world = NewWorld();
        // The catalog holds builders, which create a scene's objects when it is loaded; Add
        // returns the catalog, so calls can be chained.
        world.Scenes.Catalog.Add(0, "Start", _ => new GameObject("start-thing"))
                            .Add(1, "Menu", _ => new GameObject("menu-thing"));
        var loaded = new List<int>();
        // Subscribed before the first load, so both indices are expected.
        world.Scenes.SceneLoaded += s => loaded.Add(s.BuildIndex);
        world.Scenes.LoadSceneNow(0);
        GameObject keeper;
        using (world.Enter())
        {
            keeper = new GameObject("keeper");
            GameObject.KeepAcrossScenes(keeper);
            // Asks for the scene by name; the result is checked only after a step, unlike with
            // LoadSceneNow above.
            world.Scenes.LoadScene("Menu");
        }
        world.Step(0.01f);
        using (world.Enter())
        {
            Assert.Null(GameObject.Find("start-thing"));
            Assert.NotNull(GameObject.Find("menu-thing"));
            // The same instance must survive, not a new object of that name.
            Assert.Same(keeper, GameObject.Find("keeper"));
        }
        Assert.Equal(new[] { 0, 1 }, loaded);
    }

    [Fact]
    public void Find_by_tag_is_in_creation_order_and_skips_inactive_objects()
    {
        var world = NewWorld();
        using var _ = world.Enter();
        var a = new GameObject("a") { Tag = "Player" };
        var b = new GameObject("b") { Tag = "Player" };
        var c = new GameObject("c") { Tag = "Player" };
        // Tags must match in full, so a longer one with the same beginning is not found.
        new GameObject("d") { Tag = "PlayerX" };
        b.SetActive(false);
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        var world = NewWorld();
        using var _ = world.Enter();
        var parent = new GameObject("p");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        // A quarter turn about the vertical axis, which points the parent's forward along +X.
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var child = new GameObject("c");
        child.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        child.Transform.SetParent(parent.Transform);
        // The child stays where it was in the world, so its local pose must have taken up the
        // parent's offset and turn.
        AssertNear(new System.Numerics.Vector3(1, 2, 3), child.Transform.Position);
        parent.Transform.Position = new System.Numerics.Vector3(11, 0, 0);
        // Moving the parent by 1 along X carries the child along by the same world offset, from 1
        // to 2, whatever the parent's turn.
        AssertNear(new System.Numerics.Vector3(2, 2, 3), child.Transform.Position);
        AssertNear(new System.Numerics.Vector3(1, 0, 0), parent.Transform.Forward);
    }

    /// <summary>
    /// Allows a small distance, because going through a rotation leaves rounding errors in floats.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
