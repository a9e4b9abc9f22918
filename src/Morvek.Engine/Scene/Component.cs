namespace Morvek.Engine.Scene;

/// <summary>
/// Something attached to a scene object. Lifecycle, for each component:
/// <see cref="Awake"/> once, when its object is first active in the hierarchy (after the whole
/// template or scene it belongs to is built); <see cref="OnEnable"/> each time it becomes enabled
/// and active; <see cref="Start"/> once, before its first frame callback; <see cref="OnDisable"/>
/// each time it stops being enabled and active (also before destruction); <see cref="OnDestroy"/>
/// once, if it was awakened.
/// </summary>
public abstract class Component
{
    private bool isEnabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public ClientWorld World => GameObject.World;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Awakened { get; set; }
    /// <summary>Made inside a build that has not ended yet; it wakes with the rest of it.</summary>
    internal bool AwaitingBuild { get; set; }
    internal bool Started { get; set; }
    internal bool Live { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>A reused object's component starts a new life: it wakes and starts again, enabled as built.</summary>
    internal void BeginLife(bool enabled)
    {
        isEnabled = enabled;
        Awakened = false;
        Started = false;
    }

    /// <summary>Switches the component on or off on its own, keeping its object as it is.</summary>
    public bool Enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            GameObject?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a named timed sequence owned by this component; refused (null) on an inactive object.</summary>
    public Sequences.Sequence? StartSequence(string routineName, System.Collections.IEnumerator routine) =>
        World.Sequences.Start(this, routineName, routine);

    /// <summary>Starts a timed sequence named after the method that makes it.</summary>
    public Sequences.Sequence? StartSequence(Func<System.Collections.IEnumerator> routine) =>
        World.Sequences.Start(this, routine.Method.Name, routine());

    /// <summary>
    /// Starts a named timed sequence that waits the game seconds and then calls back with this
    /// component; unlike an iterator it allocates nothing, for sequences that start often.
    /// </summary>
    public Sequences.Sequence? StartSequence(string routineName, float gameSeconds, Action<Component> then) =>
        World.Sequences.Start(this, routineName, gameSeconds, then);

    /// <summary>Starts a routine object this component keeps, which allocates nothing once made.</summary>
    public Sequences.Sequence? StartSequence(string routineName, Sequences.ReusableRoutine routine) =>
        World.Sequences.Start(this, routineName, routine);

    /// <summary>
    /// Starts a named timed sequence that waits for the end of this frame, as an iterator yielding
    /// <see cref="Sequences.WaitForFrameEnd"/> would, then calls back with this component and the
    /// state; it allocates nothing.
    /// </summary>
    public Sequences.Sequence? StartSequenceAtFrameEnd(string routineName, object? state, Action<Component, object?> then) =>
        World.Sequences.StartAtFrameEnd(this, routineName, state, then);

    public void StopSequence(string routineName) => World.Sequences.Stop(this, routineName);
    public void StopSequence(Sequences.Sequence? sequence) => World.Sequences.Stop(sequence);
    public void StopAllSequences() => World.Sequences.StopAll(this);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
