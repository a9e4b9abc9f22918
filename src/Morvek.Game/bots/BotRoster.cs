using Morvek.Relay.Client;

namespace Morvek.Game.Bots;

/// <summary>
/// The bots a player brought into their room, known to one another by the seat each holds
/// there: every other player in the room is a person, whom the bots leave a share of the play.
/// </summary>
public sealed class BotRoster
{
    private readonly List<RelayClient> clients = new();

    public void Add(RelayClient client) => clients.Add(client);

    public void Remove(RelayClient client) => clients.Remove(client);

    public bool IsBot(int actorNumber)
    {
        foreach (var c in clients)
            if (c.CurrentRoom != null && c.LocalPlayer.ActorNumber == actorNumber) return true;
        return false;
    }
}
