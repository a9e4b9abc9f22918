using Morvek.Engine;
using Morvek.Engine.Hosting;
using Morvek.Engine.InputKit;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Network;
using Morvek.Relay.Client;
using Morvek.Relay.Server.InProcess;

namespace Morvek.Bench.Game;

/// <summary>
/// Game clients in one process on the in-process relay, met in one room of the camp level, as a
/// real round has them. Players walk a scripted, seed-free pattern so rounds can be replayed. The
/// relay trades between frames, so the worlds may step on several threads and play the same.
/// </summary>
public sealed class BenchMatch
{
    private const string RoomName = "Bench Camp";

    public readonly HeadlessHost Host;
    public readonly InProcessRelay Relay;
    public readonly List<ClientWorld> Clients = new();
    private readonly GameConfig config;

    public BenchMatch(float frameSeconds, int threads = 1, GameConfig? config = null)
    {
        this.config = config ?? new GameConfig();
        Host = new HeadlessHost(frameSeconds, threads);
        Relay = new InProcessRelay(clockMs: SteppedMs, lockstep: true);
        Host.BetweenFrames = Relay.Exchange;
    }

    public static GameSetup? Round(ClientWorld world) => world.Slot<GameSetup>();

    /// <summary>Connects <paramref name="players"/> clients and puts them all in the room's camp level.</summary>
    public void Fill(int players, byte maxPlayers = 8)
    {
        for (var i = 0; i < players; i++)
        {
            var world = Connect("p" + i);
            Enter(world, create: i == 0, maxPlayers);
        }
    }

    /// <summary>Steps until every client has spawned its player; false if the round never starts.</summary>
    public bool StartRound() => Host.StepUntil(() => Clients.All(c => Round(c)?.Player != null), (int)(90 / Host.FrameSeconds));

    /// <summary>Every player walks forward, weaving and turning, and sometimes runs.</summary>
    public void Walk()
    {
        var t = (float)Host.ElapsedSeconds;
        for (var i = 0; i < Clients.Count; i++)
        {
            var input = Clients[i].Input;
            input.SetAxis(InputState.Vertical, 1f);
            input.SetAxis(InputState.Horizontal, MathF.Sin(t * 0.7f + i));
            input.SetAxis(InputState.MouseX, 0.6f * MathF.Sin(t * 0.23f + i * 1.7f));
            input.SetKey(KeyCode.LeftShift, MathF.Sin(t * 0.11f + i) > 0.6f);
        }
    }

    private long SteppedMs() => (long)(Host.ElapsedSeconds * 1000);

    private ClientWorld Connect(string nick)
    {
        var world = Host.AddWorld(GameClient.Scenes(), nick, Clients.Count + 11);
        var session = GameClient.Attach(world, new RelayClient(Relay.CreateTransport(), SteppedMs), config);
        world.Preferences.SetString(PreferenceKeys.Nickname.Name, nick);
        world.Preferences.SetString(PreferenceKeys.ID.Name, "id-" + nick);
        world.Scenes.LoadSceneNow(GameClient.MenuScene);
        session.Nickname = nick;
        session.FollowsRoomLevel = true;
        Clients.Add(world);
        if (!session.Connect() || !Host.StepUntil(() => session.Client.State == ClientState.ConnectedToRelay, 200))
            throw new InvalidOperationException($"{nick} did not connect");
        return world;
    }

    private void Enter(ClientWorld world, bool create, byte maxPlayers)
    {
        var client = world.RequireService<NetworkSession>().Client;
        var asked = create
            ? client.CreateRoom(RoomName, RoomProperties.CampRoom(maxPlayers, automaticStart: true, pvp: false, nightmare: false))
            : client.JoinRoom(RoomName);
        if (!asked || !Host.StepUntil(() => world.Scenes.Active.BuildIndex == GameClient.CampLevel && Round(world)?.JoinObject != null, 400))
            throw new InvalidOperationException($"{world.Name} did not reach the level");
    }
}
