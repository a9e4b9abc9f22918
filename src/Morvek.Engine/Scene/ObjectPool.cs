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
    internal void Track(ObjectTemplate template, GameObject root) => root.Pooled = new PooledObject(this, template, root);

    internal void Park(PooledObject pooled)
    {
        if (!parked.TryGetValue(pooled.Template, out var stack)) parked[pooled.Template] = stack = new Stack<PooledObject>();
        stack.Push(pooled);
    }
}
