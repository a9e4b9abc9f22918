/*
 * Prepares a client world for play: Attach registers the config, installs the scene catalogue,
 * opens the network session over the relay client and gives that session its object templates
 * before returning it.
 */
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;
using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Relay.Client;

namespace Morvek.Game.Platform;

/// <summary>Sets a world up as a Morvek client: its scenes, its relay connection and the relay's object templates.</summary>
public static class GameClient
{
    /// <summary>
    /// These numbers are the keys under which Scenes registers its builders, so each must stay
    /// distinct.
    /// </summary>
    public const int StartScene = 0;
    public const int MenuScene = 1;
    public const int CampLevel = 2;

    public static SceneCatalog Scenes() => new SceneCatalog()
        .Add(StartScene, "Start", StartSceneBuilder.Build)
        .Add(MenuScene, "Menu", MenuSceneBuilder.Build)
        .Add(CampLevel, "Camp", CampLevelBuilder.Build);

    public static NetworkSession Attach(ClientWorld world, RelayClient client, GameConfig config)
    {
        world.AddService(config);
        world.Scenes.Catalog = Scenes();
        var session = NetworkSession.Attach(world, client, new NetworkSettings(GameConfig.AppVersion), RemoteCalls.Catalogue);
        foreach (var template in RelayObjectTemplates.All()) session.AddTemplate(template);
        return session;
    }
}
