/*
 * Assembles the level in one pass through Build. Scenery and HUD come first, then the GameSetup
 * object, whose fields receive spawn points, the moon, sounds and holder objects; the world, item,
 * monster and settings builders then work on that same gs and hud. Bind runs near the end, joining
 * the HUD to gs and to the pre-round screen it creates. The order matters, because the later
 * builders take objects made by the earlier steps.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Chat;
using Morvek.Game.Items;
using Morvek.Game.Lobby;
using Morvek.Game.Monsters;
using Morvek.Game.Platform;
using Morvek.Game.Player;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Game.World;
using Morvek.Network;

namespace Morvek.Game.Levels;

/// <summary>
/// The camp level (build index 2): a night-time camp in a forest clearing and everything a
/// round needs from its level. Every value the round leaves to the level is set here.
/// </summary>
public static class CampLevelBuilder
{
    /// <summary>Players needed before the pre-round countdown runs.</summary>
    public const int MinPlayers = 2;
    public const int CamperSpawnCount = 8;
    public const float SpawnRing = 7f;

    // Level objects' network views.
    public const int GameSetupViewId = 1;
    /// <summary>
    /// Must differ from GameSetupViewId, since both views exist in the level at once.
    /// </summary>
    public const int RoundStartScreenViewId = 2;

    public static void Build(ClientWorld world)
    {
        var b = new LevelBuilder();
        Atmosphere(world);
        CampScenery.Build(b);
        var hud = CampHud.Build(new UiBuilder());
        world.SetSlot(hud);

        var setupObject = b.Group("GameSetup");
        var view = setupObject.AddComponent<NetworkView>();
        view.ViewId = GameSetupViewId;
        setupObject.AddComponent<Disconnect>();
        var gs = setupObject.AddComponent<GameSetup>();
        gs.PV = view;
        gs.currentTimer = gs.RoundTime;
        gs.disconnectObj = setupObject.GetComponent<Disconnect>();

        var points = b.Group("Points").Transform;
        for (var i = 0; i < CamperSpawnCount; i++)
        {
            // Eight points stand 45 degrees apart, and adding 180 to the yaw turns each one toward
            // the fire. For i = 2 the angle is 90, so the point lies at x = 7, z = 0 with yaw 270.
            var angle = i * 360f / CamperSpawnCount;
            gs.spawnPoints.Add(b.Point($"Camper Spawn {i + 1}", CampScenery.OnRing(angle, SpawnRing, 1f), angle + 180f, points));
        }
        // Both traitor points lie 30 + 8 = 38 m from the fire, among the trees, which begin at 34
        // m. They sit on opposite sides, and their yaws of 300 and 120 face the centre.
        gs.traitorSpawnPoints.Add(b.Point("Traitor Spawn 1", CampScenery.OnRing(120f, CampScenery.ClearingRadius + 8f, 1f), 300f, points));
        gs.traitorSpawnPoints.Add(b.Point("Traitor Spawn 2", CampScenery.OnRing(300f, CampScenery.ClearingRadius + 8f, 1f), 120f, points));
        gs.DiePos = b.Point("DiePos", new Vector3(0, 1.5f, -6f), 0, points);
        b.Point("Campfire", new Vector3(0, 0.5f, 0), 0, points, Tags.SpectatorSlot);
        b.Point("The Cabins", CampScenery.OnRing(0f, 9f, 1f), 0, points, Tags.SpectatorSlot);
        // Between the south-west cabins, looking across the paths past the fire.
        b.Point("The Trail", CampScenery.OnRing(225f, 15f, 1f), 0, points, Tags.SpectatorSlot);

        gs.Moon = b.Light("Moon", LightType.Directional, new Vector3(0, 60, 0), MathX.Euler(24, 210, 0), Palette.MoonLight, 1f);
        gs.Music = Sound(b, "Music", setupObject.Transform);
        gs.Songs = GameSounds.Songs();
        gs.BgNoises = GameSounds.EerieNoises();
        gs.WildlifeNoises = GameSounds.WildlifeNoises();
        gs.KillSound = GameSounds.Sting;
        // Weight 0 keeps the health effect invisible until something raises it.
        gs.HealthVolume = b.Group("Health Volume").AddComponent<PostProcessVolume>();
        gs.HealthVolume.Weight = 0;

        // These objects exist before the builders below run, so code handed gs finds the
        // references already set. The monster and observer start inactive, the two zones active.
        gs.MonsterGO = Placeholder(b, "Morvek", Tags.Monster, active: false);
        gs.Observer = Placeholder(b, "Observer", Tags.Untagged, active: false);
        gs.scaryZone = Placeholder(b, "Scary Zone", Tags.Untagged, active: true);
        gs.nearTheme = Placeholder(b, "Near Theme", Tags.Untagged, active: true);
        CampWorld.Build(b, gs, hud);

        CampItems.Build(b, gs, hud);
        // Needs the finished hud, because the player's HUD is parented under its controls and so
        // is hidden whenever they are.
        world.SetSlot(CampPlayerHud.Build(new UiBuilder(), hud.Controls.Transform));
        CampMonster.Build(b, gs, hud);
        CampSettings.Build(b, gs, hud);
        CampChat.Build(b, hud);
        Bind(gs, hud);
        // Comes last so that it sees the canvas after the builders given the hud have finished
        // with it.
        HudOutlines.Apply(hud.Canvas.Transform);
    }

    private static void Atmosphere(ClientWorld world)
    {
        // The settings are looked up for the world being built, so the changes below go to that
        // world's environment.
        var env = RenderState.Of(world).Environment;
        env.AmbientLight = Palette.NightAmbient;
        env.SkyColor = Palette.NightSky;
        env.Fog = true;
        // The distance fades into the sky's colour, not into black.
        env.FogColor = Palette.NightSky;
        env.FogDensity = 0.03f;
    }

    /// <summary>
    /// A blend of 0 makes the source equally loud wherever the listener stands, and it stays silent
    /// until code plays it.
    /// </summary>
    private static AudioSource Sound(LevelBuilder b, string name, Transform parent)
    {
        var source = b.Group(name, parent).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        return source;
    }

    private static GameObject Placeholder(LevelBuilder b, string name, string tag, bool active)
    {
        var obj = b.Group(name);
        obj.Tag = tag;
        obj.SetActive(active);
        return obj;
    }

    private static void Bind(GameSetup gs, CampHud hud)
    {
        gs.ServerNameText = hud.ServerName;
        gs.Timer = hud.Timer;
        gs.Message = hud.Message;
        gs.MessageAnim = hud.MessageAnim;
        gs.SC = hud.Survivors;
        gs.Traitor = hud.TraitorRole;
        gs.Survivor = hud.SurvivorRole;
        gs.Controls = hud.Controls;
        gs.SpectatorControls = hud.SpectatorControls;
        gs.SpectatorLine = hud.SpectatorLine;
        gs.CamperWinScreen = hud.CamperWin;
        gs.MorvekWinScreen = hud.MorvekWin;
        gs.HostLeftScreen = hud.HostLeft;
        gs.Chat = hud.Chat;
        gs.NameField = hud.NameUnderCrosshair;
        gs.RoundStartScreen = hud.PreRound;

        var screenView = hud.PreRound.AddComponent<NetworkView>();
        screenView.ViewId = RoundStartScreenViewId;
        // The screen component has to exist before the two button listeners below, which are bound
        // to this very instance.
        var screen = hud.PreRound.AddComponent<RoundStartScreen>();
        screen.PV = screenView;
        screen.MinPlayers = MinPlayers;
        screen.TimeLeftVisual = hud.Countdown;
        screen.PlayerText = hud.PlayerCount;
        screen.SecondsText = hud.CountdownText;
        screen.StartNow = hud.StartNow;
        hud.StartNowButton.OnClick.AddPersistentListener(screen.StartGameNow);
        hud.LeaveButton.OnClick.AddPersistentListener(screen.DisconnectFromGame);
        // The spectator is looked up at each click, not captured here, because gs.Player can be
        // unset now and can change during a round.
        hud.PreviousSpot.OnClick.AddPersistentListener(() => SpectatorOf(gs)?.previousPlayer());
        hud.NextSpot.OnClick.AddPersistentListener(() => SpectatorOf(gs)?.nextPlayer());
    }

    /// <summary>
    /// Gives null when there is no player or it has no Spectator component; the two spot buttons
    /// then do nothing.
    /// </summary>
    private static Spectator? SpectatorOf(GameSetup gs) => gs.Player?.GetComponent<Spectator>();
}
