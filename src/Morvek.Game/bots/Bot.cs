using Morvek.Engine;
using Morvek.Game.Platform;
using Morvek.Game.Player;
using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Relay.Client;

namespace Morvek.Game.Bots;

/// <summary>
/// A bot player: a service of its own client world, run at the end of every frame of that world.
/// It takes its seat in a room, then steers its hands every frame and thinks every few frames,
/// seeing only what its client shows. When the room ends and the client is back in the menu, it
/// is done.
/// </summary>
public sealed class Bot : IFrameService
{
    public const int ThinkEvery = 4;

    private readonly ClientWorld world;
    private readonly NetworkSession session;
    private readonly BotHands hands;
    private readonly int lane;
    private readonly BotRoster? roster;
    private int frame;
    private bool asked;
    private bool startPressed;
    private GameSetup? seenLevel;
    private BotAgent? agent;
    private IBotBrain? brain;
    private float nextSpectatorTurn;

    private Bot(ClientWorld world, NetworkSession session, BotIdentity identity, BotSeat? seat, int lane, BotRoster? roster)
    {
        this.roster = roster;
        this.world = world;
        this.session = session;
        Identity = identity;
        Seat = seat;
        this.lane = lane;
        hands = new BotHands(world.Input);
    }

    public BotIdentity Identity { get; }
    /// <summary>The room it seats itself in; none for a bot that drives a player's own client, which the menu seats.</summary>
    public BotSeat? Seat { get; }
    public ClientWorld World => world;
    /// <summary>The bot has been in the level and its client has left it again.</summary>
    public bool Done { get; private set; }
    public bool WasTraitor { get; private set; }
    public BotAgent? Agent => agent;
    public IBotBrain? Brain => brain;

    /// <summary>
    /// Makes <paramref name="world"/> a bot's client on <paramref name="client"/>: its preferences,
    /// the menu scene, the connection, and the bot itself, which seats itself once connected.
    /// A bot on a <paramref name="roster"/> plays beside people: those in the room not on it.
    /// </summary>
    public static Bot Start(ClientWorld world, RelayClient client, GameConfig config, BotIdentity identity, BotSeat seat, int lane, BotRoster? roster = null)
    {
        var session = GameClient.Attach(world, client, config);
        identity.WriteTo(world.Preferences);
        world.Scenes.LoadSceneNow(GameClient.MenuScene);
        session.Nickname = identity.Name;
        session.FollowsRoomLevel = true;
        var bot = new Bot(world, session, identity, seat, lane, roster);
        world.AddService(bot);
        if (!session.Connect()) world.Log.Error($"{identity.Name} could not connect");
        return bot;
    }

    /// <summary>
    /// Lets a bot play an existing client's own player (the window's, for a demonstration or a
    /// soak run): it goes where the menu takes that client and plays through the same input kit.
    /// </summary>
    public static Bot Drive(ClientWorld world, int lane)
    {
        var session = world.RequireService<NetworkSession>();
        var bot = new Bot(world, session, new BotIdentity(session.Nickname, 0, "", ""), seat: null, lane, roster: null);
        world.AddService(bot);
        return bot;
    }

    public void EndFrame()
    {
        if (Done) return;
        frame++;
        var client = session.Client;
        if (Seat != null && !asked && client.State == ClientState.ConnectedToRelay)
        {
            asked = true;
            var sent = Seat.Create ? client.CreateRoom(Seat.RoomName, Seat.Options()) : client.JoinRoom(Seat.RoomName);
            if (!sent) world.Log.Error($"{Identity.Name} could not ask for room {Seat.RoomName}");
        }
        var gs = world.Slot<GameSetup>();
        if (gs == null || gs.IsDestroyed || world.Scenes.Active.BuildIndex != GameClient.CampLevel)
        {
            if (seenLevel != null) Finish();
            return;
        }
        if (gs != seenLevel) EnterLevel(gs);
        if (!gs.RoundStarted)
        {
            PressStart(gs, client);
            return;
        }
        if ((frame + lane) % ThinkEvery == 0) Think(gs);
        if (agent?.Body is { } body && body.GetComponent<PhotonPlayer>() is { Dead: false } pp)
            hands.Steer(body.Transform, pp.PlayerController.cam, pp.PlayerController.mouseSensitivity);
    }

    private void EnterLevel(GameSetup gs)
    {
        seenLevel = gs;
        agent = new BotAgent(world, hands, BotLevel.Read(world), roster);
        brain = null;
    }

    // The host of a private room presses start once everyone it waits for is in.
    private void PressStart(GameSetup gs, RelayClient client)
    {
        if (startPressed || Seat is not { StartWith: > 0 } || client.CurrentRoom is not { } room || room.PlayerCount < Seat.StartWith) return;
        var button = gs.RoundStartScreen.Transform.Find("Start Now")?.GameObject;
        if (button is not { ActiveInHierarchy: true }) return;
        BotHands.Click(world, button);
        startPressed = true;
    }

    private void Think(GameSetup gs)
    {
        if (agent == null) return;
        if (gs.Dead || gs.Player == null || agent.Body == null)
        {
            hands.Release();
            Spectate(gs);
            return;
        }
        if (brain == null)
        {
            WasTraitor = gs.IsTraitor;
            brain = gs.IsTraitor ? new TraitorBrain(agent, lane) : new CamperBrain(agent, lane);
        }
        agent.BeginThought();
        brain.Think();
        agent.EndThought();
    }

    // A spectator looks from one living player to the next now and then.
    private void Spectate(GameSetup gs)
    {
        if (agent == null || world.Clock.Time < nextSpectatorTurn) return;
        nextSpectatorTurn = world.Clock.Time + world.Random.Range(4f, 8f);
        if (gs.SpectatorControls.Transform.Find("Next")?.GameObject is { ActiveInHierarchy: true } next) BotHands.Click(world, next);
    }

    private void Finish()
    {
        hands.Release();
        agent = null;
        brain = null;
        seenLevel = null;
        // A seated bot leaves with its room; one driving a player's client plays its next round too.
        Done = Seat != null;
    }
}
