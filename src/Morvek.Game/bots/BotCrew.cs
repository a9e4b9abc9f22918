using Morvek.Engine;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Relay.Client;
using Morvek.Relay.Transport;

namespace Morvek.Game.Bots;

/// <summary>
/// The bots a player brings into a room they host (or play alone in): once the player's client is
/// the room's master in the level, before the round starts, it seats the wanted number of bots,
/// each a client world of its own on its own relay connection, and steps them with the player's
/// frame. They leave with the room, or when the player does.
/// </summary>
public sealed class BotCrew : IFrameService
{
    public const int MaxBots = 7;

    private readonly ClientWorld player;
    private readonly Func<IRelayTransport> transport;
    private readonly GameConfig config;
    private readonly List<(Bot Bot, RelayClient Client)> crew = new();
    private readonly BotRoster roster = new();
    private string? seatedIn;
    private int wanted;

    private BotCrew(ClientWorld player, Func<IRelayTransport> transport, GameConfig config)
    {
        this.player = player;
        this.transport = transport;
        this.config = config;
    }

    /// <summary>How many bots the player asks for, 0 to <see cref="MaxBots"/>.</summary>
    public int Wanted
    {
        get => wanted;
        set => wanted = Math.Clamp(value, 0, MaxBots);
    }

    public IReadOnlyList<Bot> Bots => crew.ConvertAll(c => c.Bot);

    public static BotCrew Attach(ClientWorld player, Func<IRelayTransport> transport, GameConfig config)
    {
        var crew = new BotCrew(player, transport, config);
        player.AddService(crew);
        return crew;
    }

    public void EndFrame()
    {
        var room = player.Service<NetworkSession>()?.Client.CurrentRoom;
        if (room == null || room.Name != seatedIn) Dismiss();
        if (room != null && seatedIn == null && wanted > 0) Seat(room);
        var dt = player.Clock.DeltaTime;
        for (var i = crew.Count - 1; i >= 0; i--)
        {
            crew[i].Bot.World.Step(dt);
            if (crew[i].Bot.Done) Remove(i);
        }
    }

    // Seats bots once the player hosts the level, before its round starts, as many as there are seats.
    private void Seat(RelayRoom room)
    {
        var gs = player.Slot<GameSetup>();
        var session = player.Service<NetworkSession>()!;
        if (gs == null || gs.IsDestroyed || gs.RoundStarted || !session.Client.LocalPlayer.IsMasterClient) return;
        seatedIn = room.Name;
        var seats = Math.Min(wanted, room.MaxPlayers - room.PlayerCount);
        for (var n = 1; n <= seats; n++)
        {
            var world = new ClientWorld($"bot{n}", seed: player.Random.Range(1, int.MaxValue));
            var client = new RelayClient(transport());
            var seat = new BotSeat(room.Name, room.MaxPlayers, Create: false);
            roster.Add(client);
            crew.Add((Bot.Start(world, client, config, BotIdentity.Draw(n, world.Random), seat, lane: n, roster), client));
        }
        player.Log.Info($"Seated {seats} bot(s) in {room.Name}");
    }

    private void Dismiss()
    {
        seatedIn = null;
        for (var i = crew.Count - 1; i >= 0; i--) Remove(i);
    }

    private void Remove(int i)
    {
        var (_, client) = crew[i];
        roster.Remove(client);
        client.Disconnect();
        client.Dispose();
        crew.RemoveAt(i);
    }
}
