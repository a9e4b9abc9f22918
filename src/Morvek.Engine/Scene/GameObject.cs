namespace Morvek.Engine.Scene;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and its components.
/// It belongs to the world that was current when it was made.
/// </summary>
public sealed class GameObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> components = new();
    private bool isActiveSelf = true;
    private int layerIndex;

    public GameObject(string name = "GameObject") : this(ClientWorld.Current, name) { }

    public GameObject(ClientWorld world, string name = "GameObject")
    {
        World = world;
        this.Name = name;
        Transform = new Transform(this);
        components.Add(Transform);
        Transform.GameObject = this;
        Scene = world.Scenes.Active;
        Scene.Register(this);
    }

    public ClientWorld World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;
    public Transform Transform { get; }
    public SceneState Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }
    internal long Order { get; set; }

    /// <summary>How many times its pool handed this object out again: a reference kept from an earlier life sees another number.</summary>
    public int Reuses { get; private set; }

    public int Layer
    {
        get => layerIndex;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            layerIndex = value;
        }
    }

    public bool ActiveSelf => isActiveSelf;

    public bool ActiveInHierarchy => ActiveSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => components;

    /// <summary>How many trigger listeners sit on this object, so physics asks only where someone listens.</summary>
    internal int TriggerListenerCount { get; private set; }

    public bool CompareTag(string t) => Tag == t;

    public void SetActive(bool value)
    {
        if (isActiveSelf == value || IsDestroyed) return;
        isActiveSelf = value;
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.GameObject = this;
        components.Add(component);
        if (component is ITriggerListener) TriggerListenerCount++;
        World.Loop.Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Index loops: a foreach over the read-only children would box an enumerator at every node.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name in the current world.</summary>
    public static GameObject? Find(string name) => ClientWorld.Current.Scenes.Find(name);

    /// <summary>Active objects with the tag, in creation order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => ClientWorld.Current.Scenes.FindAllWithTag(tag);

    public static GameObject? FindWithTag(string tag) => ClientWorld.Current.Scenes.FindFirstWithTag(tag);

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.Loop.ScheduleDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.World.Loop.ScheduleDestroy(component);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public static void DestroyImmediate(GameObject? obj) => obj?.DestroyNow();

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void KeepAcrossScenes(GameObject obj)
    {
        obj.World.Scenes.KeepAcrossLoads(obj.Transform.Root.GameObject);
    }

    public override string ToString() => Name;

    internal void RefreshHierarchy()
    {
        foreach (var c in components) RefreshComponent(c);
        // A component switched on or off may move children, so the walk takes those there when it
        // began; they wait on the world's one stack, which deeper levels grow and shrink back.
        var children = Transform.Children;
        if (children.Count == 0) return;
        var walk = World.Loop.HierarchyWalk;
        var start = walk.Count;
        for (var i = 0; i < children.Count; i++) walk.Add(children[i]);
        var end = walk.Count;
        try
        {
            for (var i = start; i < end; i++) walk[i].GameObject.RefreshHierarchy();
        }
        finally { walk.RemoveRange(start, end - start); }
    }

    internal void RefreshComponent(Component c) => World.Loop.Refresh(c, ActiveInHierarchy && !IsDestroyed);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (World.Pool.TryPark(this)) return;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        EndLife();
        Transform.DetachFromParent();
    }

    /// <summary>What ends with the object's life, whether it is destroyed or parked for reuse.</summary>
    internal void EndLife()
    {
        IsDestroyed = true;
        foreach (var c in components) RefreshComponent(c);
        foreach (var c in components) World.Loop.Detach(c);
        Scene.Unregister(this);
    }

    /// <summary>A parked object's new life: back in the active scene, not yet awake.</summary>
    internal void BeginLife(bool activeSelf)
    {
        IsDestroyed = false;
        isActiveSelf = activeSelf;
        Reuses++;
        World.Scenes.Active.Register(this);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c is Transform || c.IsDestroyed) return;
        c.IsDestroyed = true;
        World.Loop.Refresh(c, false);
        World.Loop.Detach(c);
        components.Remove(c);
        if (c is ITriggerListener) TriggerListenerCount--;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(list, includeInactive);
    }
}
