namespace Morvek.Engine.Scene;

/// <summary>The objects of one loaded scene, in creation order.</summary>
public sealed class SceneState
{
    private readonly List<GameObject> objects = new();
    private long nextOrder;

    internal SceneState(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>How many objects were made in this scene so far, whether or not they are still there.</summary>
    public long ObjectsMade => nextOrder;

    internal void Register(GameObject obj)
    {
        obj.Order = nextOrder++;
        obj.Scene = this;
        objects.Add(obj);
    }

    internal void Unregister(GameObject obj) => objects.Remove(obj);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
