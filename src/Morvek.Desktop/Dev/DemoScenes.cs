using Morvek.Engine.Scene;

namespace Morvek.Desktop.Dev;

/// <summary>A small stand-in catalogue for running the window before the game's scenes exist.</summary>
internal static class DemoScenes
{
    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(0, "Demo", _ => new GameObject("Ground"));
}
