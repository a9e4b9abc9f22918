using Morvek.Desktop.Dev;
using Morvek.Engine;

namespace Morvek.Desktop.Hosting;

/// <summary>The one place where the window meets the game: its scene catalogue and per-world setup.</summary>
internal static class GameLink
{
    public static void Attach(World world, RelayAddress relay, PauseMenu pause)
    {
        world.Scenes.Catalog = DemoScenes.Catalog();
        world.Log.Info($"Relay at {relay.Host}:{relay.Port}, version endpoint {relay.VersionUrl}");
    }
}
