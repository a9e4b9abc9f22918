using Morvek.Engine;
using Morvek.Engine.Hosting;
using Morvek.Engine.Prefs;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Network;
using Morvek.Relay.Client;
using Morvek.Relay.Server.Core;
using Morvek.Relay.Server.InProcess;
using Xunit;

namespace Morvek.Game.Tests.Support;

/// <summary>
/// Several game clients in one process on the in-process relay, stepped in lockstep. Clients
/// start in the menu scene, as the lobby would leave them, and meet in one room.
/// </summary>
public sealed class Match
{
    public const string RoomName = "Test Camp";
    public const float FrameSeconds = 0.05f;

    public readonly HeadlessHost Host;
    public readonly InProcessRelay Relay;
    public readonly List<ClientWorld> Clients = new();

    // The relay's clock follows the stepped time, so its rate limits and room timers see the
    // match's own pace rather than the test's, which runs many times faster than real time.
    // In lockstep, messages trade between frames, so the clients may step on several threads;
    // otherwise a message reaches a client made later within the frame it was sent in.
    // The relay's moderators are given by account id; a client's account is "id-" and its nickname.
    public Match(bool lockstep = false, int threads = 1, IEnumerable<string>? moderators = null, RelayLimits? limits = null)
    {
        Host = new HeadlessHost(FrameSeconds, threads);
        Relay = new InProcessRelay(limits: limits, clockMs: SteppedMs, lockstep: lockstep || threads > 1, moderators: moderators);
        if (Relay.Lockstep) Host.BetweenFrames = Relay.Exchange;
    }

    private long SteppedMs() => (long)(Host.ElapsedSeconds * 1000);

    public ClientWorld this[int i] => Clients[i];

    /// <summary>A client that is connected, in the menu scene, with its name stored (in <paramref name="preferences"/> when given).</summary>
    public ClientWorld AddClient(string nick, int? seed = null, IPreferenceStore? preferences = null, GameConfig? config = null)
    {
        var world = Host.AddWorld(GameClient.Scenes(), nick, seed ?? Clients.Count + 11);
        if (preferences != null) world.Preferences = preferences;
        var session = GameClient.Attach(world, new RelayClient(Relay.CreateTransport(), SteppedMs), config ?? new GameConfig());
        world.Preferences.SetString(PreferenceKeys.Nickname.Name, nick);
        world.Preferences.SetString(PreferenceKeys.ID.Name, "id-" + nick);
        world.Scenes.LoadSceneNow(GameClient.MenuScene);
        session.Nickname = nick;
        session.AccountId = "id-" + nick;
        session.FollowsRoomLevel = true;
        Assert.True(session.Connect());
        Clients.Add(world);
        Assert.True(Host.StepUntil(() => session.Client.State == ClientState.ConnectedToRelay, 200), $"{nick} did not connect");
        return world;
    }

    /// <summary>Creates (first client) or joins the match's room, and waits until the client is in the camp level with its join object.</summary>
    public void Enter(ClientWorld world, bool create, bool automaticStart = true, byte maxPlayers = 8, bool pvp = false)
    {
        var client = Session(world).Client;
        if (create)
        {
            Assert.True(client.CreateRoom(RoomName, RoomProperties.CampRoom(maxPlayers, automaticStart, pvp, nightmare: false)));
        }
        else Assert.True(client.JoinRoom(RoomName));
        Assert.True(Host.StepUntil(() => world.Scenes.Active.BuildIndex == GameClient.CampLevel && Gs(world)?.JoinObject != null, 400),
            $"{world.Name} did not reach the level");
    }

    public ClientWorld Join(string nick, GameConfig? config = null) => JoinAs(nick, create: Clients.Count == 0, config);

    private ClientWorld JoinAs(string nick, bool create, GameConfig? config = null)
    {
        var world = AddClient(nick, config: config);
        Enter(world, create);
        return world;
    }

    public void Leave(ClientWorld world)
    {
        Session(world).Client.Disconnect();
        Host.Step(2);
        Host.Remove(world);
        Clients.Remove(world);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, float maxSeconds = 120f) => Host.StepUntil(condition, (int)(maxSeconds / FrameSeconds));

    public static NetworkSession Session(ClientWorld world) => world.RequireService<NetworkSession>();

    public static GameSetup? Gs(ClientWorld world) => world.Slot<GameSetup>();

    public static GameSetup GsOf(ClientWorld world) => Gs(world) ?? throw new InvalidOperationException($"{world.Name} has no round controller");

    public static RoundStartScreen Screen(ClientWorld world) => GsOf(world).RoundStartScreen.GetComponent<RoundStartScreen>()!;

    public static bool IsMaster(ClientWorld world) => Session(world).Client.LocalPlayer.IsMasterClient;

    public static string UserId(ClientWorld world) => Session(world).Client.LocalPlayer.UserId;
}
