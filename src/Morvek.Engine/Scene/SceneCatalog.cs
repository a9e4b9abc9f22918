namespace Morvek.Engine.Scene;

/// <summary>The scenes a game can load, by build index and name, each built by a function.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneEntry> entries = new();

    public IReadOnlyList<SceneEntry> Entries => entries;

    public SceneCatalog Add(int buildIndex, string name, Action<ClientWorld> build)
    {
        entries.RemoveAll(e => e.BuildIndex == buildIndex);
        entries.Add(new SceneEntry(buildIndex, name, build));
        return this;
    }

    public SceneEntry? ByIndex(int buildIndex) => entries.Find(e => e.BuildIndex == buildIndex);

    public SceneEntry? ByName(string name) => entries.Find(e => e.Name == name);
}

public sealed record SceneEntry(int BuildIndex, string Name, Action<ClientWorld> Build);
