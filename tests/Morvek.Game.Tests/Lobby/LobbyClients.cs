using Morvek.Engine;
using Morvek.Engine.Hosting;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;
using Morvek.Game.Platform;
using Morvek.Game.Settings;
using Morvek.Network;
using Morvek.Relay.Client;
using Morvek.Relay.Server.InProcess;
using Xunit;

namespace Morvek.Game.Tests.Lobby;

/// <summary>
/// Game clients in one process on the in-process relay, each starting in the small hand-wired
/// menu scene. Level 2 is an empty scene unless the camp level is asked for.
/// </summary>
public sealed class LobbyClients
{
    public const int StartScene = 0;
    public const int MenuSceneIndex = 1;
    public const int Level = 2;
    public const float FrameSeconds = 0.05f;

    public readonly InProcessRelay Relay = new();
    public readonly HeadlessHost Host = new(FrameSeconds);
    private readonly Dictionary<ClientWorld, MenuParts> menus = new();

    /// <summary>A client in the menu, not connected, with its name stored.</summary>
    public ClientWorld Add(string nick, bool latest = true, string versionUrl = "", GameConfig? config = null, bool campLevel = false)
    {
        var world = Host.AddWorld(new SceneCatalog(), nick, seed: Host.Worlds.Count + 21);
        GameClient.Attach(world, new RelayClient(Relay.CreateTransport()), config ?? new GameConfig());
        world.Scenes.Catalog = new SceneCatalog()
            .Add(StartScene, "Start", _ => new GameObject("Start"))
            .Add(MenuSceneIndex, "Menu", w => menus[w] = MenuScene.Build(w, versionUrl, latest))
            .Add(Level, "Level", campLevel ? CampLevelBuilder.Build : _ => new GameObject("Level"));
        world.Preferences.SetString(PreferenceKeys.Nickname.Name, nick);
        world.Preferences.SetString(PreferenceKeys.ID.Name, "id-" + nick);
        world.Scenes.LoadSceneNow(MenuSceneIndex);
        Host.Step();
        return world;
    }

    /// <summary>The parts of the client's menu scene as last built.</summary>
    public MenuParts Menu(ClientWorld world) => menus[world];

    public static RelayClient Relayed(ClientWorld world) => world.RequireService<NetworkSession>().Client;

    /// <summary>Runs a menu action inside the client's world, as a button press does.</summary>
    public static void Press(ClientWorld world, Action action)
    {
        using var _ = world.Enter();
        action();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void StepUntil(Func<bool> condition, string what, float maxSeconds = 20f) =>
        Assert.True(Host.StepUntil(condition, (int)(maxSeconds / FrameSeconds)), what);

    /// <summary>Steps while waiting on something outside the frame loop (a web request), with a wall-clock limit.</summary>
    public void StepUntilAnswered(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), what);
    }

    /// <summary>Waits until the client is in a room and has followed the room to its level.</summary>
    public void StepUntilInLevel(ClientWorld world) =>
        StepUntil(() => Relayed(world).InRoom && world.Scenes.Active.BuildIndex == Level, $"{world.Name} did not reach the level");

    public static int Count(ClientWorld world, string line) => world.Log.Count(line);

    public static IEnumerable<string> Lines(ClientWorld world) => world.Log.Lines.Select(l => l.Text);
}
