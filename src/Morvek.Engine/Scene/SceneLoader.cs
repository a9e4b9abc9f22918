namespace Morvek.Engine.Scene;

/// <summary>
/// Loads scenes by build index or name. A load asked for during a frame happens at the end of
/// that frame: every object not kept across loads is destroyed, the new scene is built (its
/// objects wake together), then <see cref="SceneLoaded"/> fires with the new scene.
/// </summary>
public sealed class SceneLoader
{
    private readonly ClientWorld world;
    private SceneEntry? pending;

    internal SceneLoader(ClientWorld world)
    {
        this.world = world;
        Active = new SceneState(-1, "(none)");
    }

    public SceneCatalog Catalog { get; set; } = new();
    public SceneState Active { get; private set; }

    /// <summary>Objects that survive loads live in their own scene, like the engine's keep-alive scene.</summary>
    public SceneState Persistent { get; } = new(-2, "KeepAcrossScenes");

    public event Action<SceneState>? SceneLoaded;

    public bool IsLoadPending => pending != null;

    public void LoadScene(int buildIndex)
    {
        var entry = Catalog.ByIndex(buildIndex);
        if (entry == null) world.Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings.");
        else pending = entry;
    }

    public void LoadScene(string name)
    {
        var entry = Catalog.ByName(name);
        if (entry == null) world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
        else pending = entry;
    }

    /// <summary>Loads at once, outside the frame loop (start-up and tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        LoadScene(buildIndex);
        using var _ = world.Enter();
        RunPendingLoad();
    }

    // Looked up by name or tag while playing (a chase finds its victim), so the two scenes are
    // walked by index: iterating them would box an enumerator per call.
    public GameObject? Find(string name) => FindIn(Active, name, byTag: false) ?? FindIn(Persistent, name, byTag: false);

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="found"/> (emptied first) with the tagged objects, for a search made while playing.</summary>
    public void FindAllWithTag(string tag, List<GameObject> found)
    {
        found.Clear();
        AddWithTag(Active, tag, found);
        AddWithTag(Persistent, tag, found);
    }

    private static void AddWithTag(SceneState scene, string tag, List<GameObject> found)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) found.Add(o);
        }
    }

    public GameObject? FindFirstWithTag(string tag) => FindIn(Active, tag, byTag: true) ?? FindIn(Persistent, tag, byTag: true);

    private static GameObject? FindIn(SceneState scene, string key, bool byTag)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if ((byTag ? o.Tag : o.Name) == key && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        }
        return null;
    }

    /// <summary>Every live object of the loaded scene and of the keep-alive scene.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in Scenes())
            foreach (var o in scene.Objects)
                yield return o;
    }

    internal void Adopt(GameObject child, GameObject newParent) => MoveTree(child, newParent.Scene);

    internal void KeepAcrossLoads(GameObject root) => MoveTree(root, Persistent);

    internal void RunPendingLoad()
    {
        if (pending == null) return;
        var entry = pending;
        pending = null;
        foreach (var o in Active.Objects.ToArray())
            if (o.Transform.Parent == null) o.DestroyNow();
        Active = new SceneState(entry.BuildIndex, entry.Name);
        world.Loop.BeginBuild();
        try { entry.Build(world); }
        catch (Exception e) { world.Log.Error($"{e.GetType().Name} while building scene {entry.Name}: {e.Message}\n{e.StackTrace}"); }
        finally { world.Loop.EndBuild(); }
        var handlers = SceneLoaded;
        if (handlers == null) return;
        foreach (Action<SceneState> h in handlers.GetInvocationList())
            world.Loop.Guard(h, (h, s) => h(s), Active);
    }

    private void MoveTree(GameObject obj, SceneState target)
    {
        if (obj.Scene == target) return;
        obj.Scene.Unregister(obj);
        target.Register(obj);
        foreach (var c in obj.Transform.Children) MoveTree(c.GameObject, target);
    }

    private IEnumerable<SceneState> Scenes()
    {
        yield return Active;
        yield return Persistent;
    }
}
