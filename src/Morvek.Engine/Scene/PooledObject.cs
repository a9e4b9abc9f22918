using System.Numerics;

namespace Morvek.Engine.Scene;

/// <summary>
/// One object of a reusable template as the template built it: each object of its hierarchy
/// (name, tag, layer, active flag, local place and scale, parent and number of children and
/// components) and its components' enabled flags in the order they first woke.
/// </summary>
internal sealed class PooledObject
{
    private readonly BuiltObject[] objects;
    private readonly Component[] components;
    private readonly bool[] enabled;

    public PooledObject(ObjectTemplate template, GameObject root)
    {
        Template = template;
        Root = root;
        var hierarchy = new List<GameObject>();
        Collect(root, hierarchy);
        hierarchy.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        objects = hierarchy.Select(static o => new BuiltObject(o)).ToArray();
        components = root.World.Loop.QueuedForWake(root).ToArray();
        enabled = components.Select(static c => c.Enabled).ToArray();
    }

    public ObjectTemplate Template { get; }
    public GameObject Root { get; }

    /// <summary>Ends the object's life, to be parked; false when it no longer matches its build, so it is destroyed instead.</summary>
    public bool TryEndLife()
    {
        foreach (var o in objects)
            if (!o.Matches()) return false;
        // Children first, as a destroy goes; a destroy still waiting belonged to the life that ended.
        var loop = Root.World.Loop;
        for (var i = objects.Length - 1; i >= 0; i--)
        {
            objects[i].Object.EndLife();
            loop.ForgetDestroys(objects[i].Object);
        }
        return true;
    }

    public void Revive(Vector3 position, Quaternion rotation)
    {
        var loop = Root.World.Loop;
        loop.BeginBuild();
        try
        {
            foreach (var o in objects) o.Restore();
            Root.Transform.SetPositionAndRotation(position, rotation);
            for (var i = 0; i < components.Length; i++)
            {
                components[i].BeginLife(enabled[i]);
                loop.Attach(components[i]);
            }
        }
        finally
        {
            loop.EndBuild();
        }
    }

    private static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

    private readonly struct BuiltObject(GameObject obj)
    {
        private readonly string name = obj.Name;
        private readonly string tag = obj.Tag;
        private readonly int layer = obj.Layer;
        private readonly bool active = obj.ActiveSelf;
        private readonly Transform? parent = obj.Transform.Parent;
        private readonly int childCount = obj.Transform.ChildCount;
        private readonly int componentCount = obj.Components.Count;
        private readonly Vector3 position = obj.Transform.LocalPosition;
        private readonly Quaternion rotation = obj.Transform.LocalRotation;
        private readonly Vector3 scale = obj.Transform.LocalScale;

        public GameObject Object { get; } = obj;

        public bool Matches()
        {
            var t = Object.Transform;
            return !Object.IsDestroyed && t.Parent == parent && t.ChildCount == childCount && Object.Components.Count == componentCount;
        }

        public void Restore()
        {
            Object.BeginLife(active);
            Object.Name = name;
            Object.Tag = tag;
            Object.Layer = layer;
            var t = Object.Transform;
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            t.LocalScale = scale;
        }
    }
}
