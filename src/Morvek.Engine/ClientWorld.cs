using Morvek.Engine.Diagnostics;
using Morvek.Engine.InputKit;
using Morvek.Engine.Prefs;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Engine.Timing;

namespace Morvek.Engine;

/// <summary>
/// One client's whole context: its scene, clock, input, preference store, random source, log,
/// static slots and services. Several worlds can live in one process; the static facades
/// (<see cref="Time"/>, <see cref="Debug"/>, <see cref="Preferences"/> ...) resolve to
/// <see cref="Current"/>, which <see cref="Enter"/> sets for the duration of a scope.
/// </summary>
public sealed class ClientWorld
{
    [ThreadStatic] private static ClientWorld? current;

    private readonly Dictionary<Type, object> slots = new();
    private readonly Dictionary<Type, object> services = new();

    public ClientWorld(string name = "client", IPreferenceStore? preferences = null, int? seed = null)
    {
        Name = name;
        Log = new DebugLog(name);
        Clock = new Clock();
        Input = new InputState();
        Preferences = preferences ?? new MemoryPreferenceStore();
        Random = new GameRandom(seed);
        Sequences = new SequenceScheduler(this);
        Scenes = new SceneLoader(this);
        Loop = new FrameLoop(this);
        Pool = new ObjectPool();
    }

    /// <summary>The world whose code is running on this thread.</summary>
    public static ClientWorld Current => current ?? throw new InvalidOperationException("No world is entered on this thread.");

    public static bool HasCurrent => current != null;

    public string Name { get; }
    public DebugLog Log { get; }
    public Clock Clock { get; }
    public InputState Input { get; }
    public IPreferenceStore Preferences { get; set; }
    public GameRandom Random { get; }
    public SequenceScheduler Sequences { get; }
    public SceneLoader Scenes { get; }
    public FrameLoop Loop { get; }
    public ObjectPool Pool { get; }

    /// <summary>Counts where this world's frames allocate, when a bench sets it; null in play.</summary>
    public AllocationProfile? AllocationProfile { get; set; }

    /// <summary>How this world's links open when not in the user's browser (tests record them instead).</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Set when the application asked to quit; the host decides what that means.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Raised once by the host just before the application exits, however it was closed.</summary>
    public event Action? Quitting;

    public void NotifyQuitting()
    {
        var handlers = Quitting;
        if (handlers == null) return;
        using var _ = Enter();
        foreach (Action h in handlers.GetInvocationList()) Loop.Guard(h, static h => h());
    }

    /// <summary>Makes this world current on this thread until the returned scope is disposed.</summary>
    public WorldScope Enter()
    {
        var previous = current;
        current = this;
        return new WorldScope(previous);
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> game time inside this world.</summary>
    public void Step(float deltaSeconds)
    {
        using var _ = Enter();
        Loop.RunFrame(deltaSeconds);
    }

    public T? Slot<T>() where T : class => slots.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public void SetSlot<T>(T? value) where T : class
    {
        if (value == null) slots.Remove(typeof(T));
        else slots[typeof(T)] = value;
    }

    public T? Service<T>() where T : class => services.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public T RequireService<T>() where T : class =>
        Service<T>() ?? throw new InvalidOperationException($"World '{Name}' has no {typeof(T).Name}.");

    public void AddService<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        if (service is IFrameService frame) Loop.AddService(frame);
    }

    public readonly struct WorldScope : IDisposable
    {
        private readonly ClientWorld? previous;
        internal WorldScope(ClientWorld? previous) => this.previous = previous;
        public void Dispose() => current = previous;
    }
}
