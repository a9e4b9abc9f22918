using Morvek.Engine.Diagnostics;
using Morvek.Engine.Physics;

namespace Morvek.Engine.Scene;

/// <summary>
/// Runs a world's frames and owns the lifecycle bookkeeping of its components. The order of
/// the phases is documented on <see cref="IUpdate"/>'s file. Every callback into game code is
/// guarded: an exception is written to the log as an error and the frame goes on.
/// </summary>
public sealed class FrameLoop
{
    private readonly ClientWorld world;
    private readonly CallbackList<IUpdate> updates = new();
    private readonly CallbackList<ILateUpdate> lateUpdates = new();
    private readonly CallbackList<IFixedUpdate> fixedUpdates = new();
    private readonly List<IFrameService> services = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> buildQueue = new();
    private readonly List<GameObject> pendingDestroys = new();
    private readonly List<Component> pendingComponentDestroys = new();
    private readonly List<(float At, GameObject Target)> delayedDestroys = new();
    private readonly List<Component> startBatch = new();
    private readonly List<Component> componentDestroyBatch = new();
    private readonly List<GameObject> destroyBatch = new();
    // Wake batches of builds that end while an outer one still wakes, kept so a build costs no array.
    private readonly Stack<List<Component>> spareWakeBatches = new();
    private int buildDepth;
    private long transformStamp;
    private float fixedAccumulator;

    internal FrameLoop(ClientWorld world) => this.world = world;

    public int LiveUpdateCount => updates.Count;

    /// <summary>The children a hierarchy being switched on or off has still to visit, deepest last.</summary>
    internal List<Transform> HierarchyWalk { get; } = new();

    /// <summary>A stamp later than every one before, for a transform that changed.</summary>
    internal long NextTransformStamp() => ++transformStamp;

    // Services may be added while others run (a component's first use creates its system), so the
    // phases walk the list by index.
    internal void AddService(IFrameService service) => services.Add(service);

    /// <summary>One whole frame: see the phase list on <see cref="IUpdate"/>.</summary>
    public void RunFrame(float deltaSeconds)
    {
        var clock = world.Clock;
        clock.BeginFrame(Math.Max(0f, deltaSeconds));
        world.Input.BeginFrame();
        // Objects made last frame start before this frame's network messages reach them;
        // objects those messages make start before the frame's updates.
        RunPendingStarts();
        for (var i = 0; i < services.Count; i++) Call(services[i], static s => s.BeginFrame(), AllocationSite.ServiceBeginFrame);
        RunPendingStarts();

        fixedAccumulator += clock.FrameDelta;
        var frameTime = clock.Time;
        var steps = 0;
        while (fixedAccumulator >= clock.FixedDeltaTime && steps < 8)
        {
            fixedAccumulator -= clock.FixedDeltaTime;
            steps++;
            clock.DeltaTime = clock.FixedDeltaTime;
            clock.Time = frameTime + steps * clock.FixedDeltaTime;
            fixedUpdates.ForEach(this, static (c, loop) => loop.Call(c, static c => c.FixedUpdate(), AllocationSite.FixedUpdate));
            for (var i = 0; i < services.Count; i++) Call(services[i], static (s, dt) => s.FixedStep(dt), clock.FixedDeltaTime, AllocationSite.ServiceFixedStep);
        }
        if (steps == 8) fixedAccumulator = 0;
        clock.Time = frameTime + clock.FrameDelta;
        clock.DeltaTime = clock.FrameDelta;

        updates.ForEach(this, static (c, loop) => loop.Call(c, static c => c.Update(), AllocationSite.Update));
        world.Sequences.ResumeFrame();
        lateUpdates.ForEach(this, static (c, loop) => loop.Call(c, static c => c.LateUpdate(), AllocationSite.LateUpdate));
        world.Sequences.ResumeEndOfFrame();
        for (var i = 0; i < services.Count; i++) Call(services[i], static s => s.EndFrame(), AllocationSite.ServiceEndFrame);
        RunDestroys();
        world.AllocationProfile?.Enter(AllocationSite.SceneLoad, null, null);
        world.Scenes.RunPendingLoad();
        world.AllocationProfile?.Exit();
    }

    /// <summary>Objects made between <see cref="BeginBuild"/> and the matching <see cref="EndBuild"/> wake together.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        var batch = spareWakeBatches.Count > 0 ? spareWakeBatches.Pop() : new List<Component>();
        batch.AddRange(buildQueue);
        buildQueue.Clear();
        foreach (var c in batch) c.AwaitingBuild = false;
        // By index: waking runs game code that may build more, which takes a batch of its own.
        for (var i = 0; i < batch.Count; i++)
            if (!batch[i].IsDestroyed) batch[i].GameObject.RefreshComponent(batch[i]);
        batch.Clear();
        spareWakeBatches.Push(batch);
    }

    /// <summary>The components of <paramref name="root"/>'s hierarchy waiting for the build to end, in the order they will wake.</summary>
    internal IEnumerable<Component> QueuedForWake(GameObject root) => buildQueue.Where(c => c.GameObject.Transform.Root.GameObject == root);

    /// <summary>Drops the destroys waiting for an object, whose life ended another way (it was parked for reuse).</summary>
    internal void ForgetDestroys(GameObject obj)
    {
        pendingDestroys.Remove(obj);
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            if (delayedDestroys[i].Target == obj) delayedDestroys.RemoveAt(i);
    }

    internal void Attach(Component c)
    {
        if (buildDepth > 0)
        {
            c.AwaitingBuild = true;
            buildQueue.Add(c);
        }
        else c.GameObject.RefreshComponent(c);
    }

    internal void Refresh(Component c, bool objectActive)
    {
        if (c is Transform) return;
        if (c.AwaitingBuild) return;
        if (!c.Awakened)
        {
            if (!objectActive || c.IsDestroyed) return;
            c.Awakened = true;
            Call(c, static c => c.Awake(), AllocationSite.Awake);
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        var live = objectActive && c.Enabled && !c.IsDestroyed;
        if (!objectActive) world.Sequences.StopAll(c);
        if (live == c.Live) return;
        c.Live = live;
        if (live)
        {
            Call(c, static c => c.OnEnable(), AllocationSite.OnEnable);
            if (!c.Live) return;
            if (c.Started) Register(c);
            else if (!pendingStarts.Contains(c)) pendingStarts.Add(c);
        }
        else
        {
            Unregister(c);
            Call(c, static c => c.OnDisable(), AllocationSite.OnDisable);
        }
        if (c is Collider col) world.Service<PhysicsWorld>()?.OnColliderLiveChanged(col);
    }

    internal void Detach(Component c)
    {
        world.Sequences.StopAll(c);
        pendingStarts.Remove(c);
        if (c.Awakened) Call(c, static c => c.OnDestroy(), AllocationSite.OnDestroy);
    }

    internal void ScheduleDestroy(GameObject obj, float delay)
    {
        if (delay > 0) delayedDestroys.Add((world.Clock.Time + delay, obj));
        else if (!pendingDestroys.Contains(obj)) pendingDestroys.Add(obj);
    }

    internal void ScheduleDestroy(Component c)
    {
        if (!pendingComponentDestroys.Contains(c)) pendingComponentDestroys.Add(c);
    }

    private void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBatch)
            {
                if (!c.Live || c.Started) continue;
                c.Started = true;
                Call(c, static c => c.Start(), AllocationSite.Start);
                if (c.Live) Register(c);
            }
            startBatch.Clear();
        }
    }

    private void RunDestroys()
    {
        var now = world.Clock.Time;
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At > now) continue;
            pendingDestroys.Add(delayedDestroys[i].Target);
            delayedDestroys.RemoveAt(i);
        }
        // The batches are walked as copies (destroying runs game code that may destroy more),
        // kept between frames so a destroy costs no array.
        if (pendingComponentDestroys.Count > 0)
        {
            componentDestroyBatch.AddRange(pendingComponentDestroys);
            foreach (var c in componentDestroyBatch)
            {
                world.AllocationProfile?.Enter(AllocationSite.ObjectDestroyed, c.GetType(), null);
                c.GameObject.DestroyComponentNow(c);
                world.AllocationProfile?.Exit();
            }
            componentDestroyBatch.Clear();
            pendingComponentDestroys.Clear();
        }
        if (pendingDestroys.Count == 0) return;
        destroyBatch.AddRange(pendingDestroys);
        pendingDestroys.Clear();
        foreach (var obj in destroyBatch)
        {
            world.AllocationProfile?.Enter(AllocationSite.ObjectDestroyed, null, obj.Name);
            obj.DestroyNow();
            world.AllocationProfile?.Exit();
        }
        destroyBatch.Clear();
    }

    private void Register(Component c)
    {
        if (c is IUpdate u) updates.Add(u);
        if (c is ILateUpdate l) lateUpdates.Add(l);
        if (c is IFixedUpdate f) fixedUpdates.Add(f);
    }

    private void Unregister(Component c)
    {
        if (c is IUpdate u) updates.Remove(u);
        if (c is ILateUpdate l) lateUpdates.Remove(l);
        if (c is IFixedUpdate f) fixedUpdates.Remove(f);
    }

    /// <summary>Guarded game code, its allocations charged to it when the world is profiled.</summary>
    internal void Call<T>(T target, Action<T> call, AllocationSite site) where T : class
    {
        var profile = world.AllocationProfile;
        if (profile == null)
        {
            Guard(target, call);
            return;
        }
        profile.Enter(site, target.GetType(), null);
        Guard(target, call);
        profile.Exit();
    }

    internal void Call<T, TArg>(T target, Action<T, TArg> call, TArg arg, AllocationSite site) where T : class
    {
        var profile = world.AllocationProfile;
        if (profile == null)
        {
            Guard(target, call, arg);
            return;
        }
        profile.Enter(site, target.GetType(), null);
        Guard(target, call, arg);
        profile.Exit();
    }

    /// <summary>Runs game code; an exception is logged as an error instead of escaping into the frame.</summary>
    public void Guard<T>(T target, Action<T> call)
    {
        try { call(target); }
        catch (Exception e) { world.Log.Error($"{e.GetType().Name} in {target}: {e.Message}\n{e.StackTrace}"); }
    }

    public void Guard<T, TArg>(T target, Action<T, TArg> call, TArg arg)
    {
        try { call(target, arg); }
        catch (Exception e) { world.Log.Error($"{e.GetType().Name} in {target}: {e.Message}\n{e.StackTrace}"); }
    }
}
