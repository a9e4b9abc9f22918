using System.Numerics;
using Morvek.Engine.Diagnostics;

namespace Morvek.Engine.Scene;

/// <summary>
/// A named recipe for an object: a function that fills a fresh root object with components
/// and children. Everything it builds wakes together once the whole object exists, placed.
/// </summary>
public sealed class ObjectTemplate(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>
    /// Its objects are parked in their world's <see cref="ObjectPool"/> when destroyed and handed
    /// out again, for short-lived objects made often (a shot's impact).
    /// </summary>
    public bool Reusable { get; init; }

    public GameObject Instantiate(Vector3 position, Quaternion rotation) => Instantiate(ClientWorld.Current, position, rotation);

    public GameObject Instantiate(ClientWorld world, Vector3 position, Quaternion rotation)
    {
        world.AllocationProfile?.Enter(AllocationSite.ObjectMade, null, Name);
        try
        {
            return Reusable && world.Pool.TryTake(this, position, rotation, out var reused) ? reused : Build(world, position, rotation);
        }
        finally
        {
            world.AllocationProfile?.Exit();
        }
    }

    private GameObject Build(ClientWorld world, Vector3 position, Quaternion rotation)
    {
        world.Loop.BeginBuild();
        try
        {
            var root = new GameObject(world, Name);
            root.Transform.SetPositionAndRotation(position, rotation);
            build(root);
            if (Reusable) world.Pool.Track(this, root);
            return root;
        }
        finally
        {
            world.Loop.EndBuild();
        }
    }
}
