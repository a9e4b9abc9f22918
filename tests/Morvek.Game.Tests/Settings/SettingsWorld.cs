using Morvek.Engine;
using Morvek.Engine.Hosting;
using Morvek.Engine.Prefs;
using Morvek.Engine.Scene;

namespace Morvek.Game.Tests.Settings;

/// <summary>One client whose only scene is built by the test; the store can be filled before it loads.</summary>
internal sealed class SettingsWorld
{
    public readonly HeadlessHost Host;
    public readonly ClientWorld World;
    public int Builds;

    public SettingsWorld(Action build, Action<IPreferenceStore>? storeBefore = null, float frameSeconds = 1f / 60f)
    {
        Host = new HeadlessHost(frameSeconds);
        World = Host.AddWorld(new SceneCatalog().Add(0, "Settings", _ =>
        {
            Builds++;
            build();
        }));
        storeBefore?.Invoke(World.Preferences);
        World.Scenes.LoadSceneNow(0);
    }

    public IPreferenceStore Prefs => World.Preferences;
}
