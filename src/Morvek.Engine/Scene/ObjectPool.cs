using System.Numerics;

namespace Morvek.Engine.Scene;

/// <summary>
/// A world's parked objects of reusable templates. Destroying such an object parks it here
/// instead: its life ends as a destroy ends it (OnDisable, OnDestroy, its sequences and pending
/// destroys dropped) and it leaves the scene. The template's next instantiation in this world
/// hands it out again, restored to its built state and woken as a fresh build is (Awake,
/// OnEnable, then Start). Components of a reusable template set up their own state in those
/// callbacks; an object whose components or children changed is destroyed, not parked.
/// </summary>
public sealed class ObjectPool
{
    private readonly Dictionary<ObjectTemplate, Stack<PooledObject>> parked = new();
    // Every live or parked object of a reusable template, by its root; kept here rather than on
    // each object, which would make every object of the world larger.
    private readonly Dictionary<GameObject, PooledObject> tracked = new();

    /// <summary>How many objects of the template wait here to be handed out again.</summary>
    public int ParkedCount(ObjectTemplate template) => parked.TryGetValue(template, out var stack) ? stack.Count : 0;

    internal bool TryTake(ObjectTemplate template, Vector3 position, Quaternion rotation, out GameObject obj)
    {
        if (!parked.TryGetValue(template, out var stack) || stack.Count == 0)
        {
            obj = null!;
            return false;
        }
        var pooled = stack.Pop();
        pooled.Revive(position, rotation);
        obj = pooled.Root;
        return true;
    }

    /// <summary>Records a just-built object of the template, before it wakes, as the state each reuse starts from.</summary>
    internal void Track(ObjectTemplate template, GameObject root) => tracked[root] = new PooledObject(template, root);

    /// <summary>Parks an object being destroyed, if it is a reusable one still as built; false when it is to be destroyed.</summary>
    internal bool TryPark(GameObject obj)
    {
        if (tracked.Count == 0 || !tracked.TryGetValue(obj, out var pooled)) return false;
        if (!pooled.TryEndLife())
        {
            tracked.Remove(obj);
            return false;
        }
        if (!parked.TryGetValue(pooled.Template, out var stack)) parked[pooled.Template] = stack = new Stack<PooledObject>();
        stack.Push(pooled);
        return true;
    }
}
