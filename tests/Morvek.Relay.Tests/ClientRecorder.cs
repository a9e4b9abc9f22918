/*
 * Turns the callbacks of one RelayClient into data that tests can search and compare. The
 * constructor subscribes to the client's events, and most of them become text lines in Events, in
 * the order they fire. Room lists, calls, states and log lines are kept in lists of their own.
 * Nothing is recorded unless the test polls the client, and nothing is cleared, so assertions see
 * the whole history.
 */
using Morvek.Relay.Client;

namespace Morvek.Relay.Tests;

/// <summary>Writes every callback of one client as a short line, so tests can compare whole sequences.</summary>
public sealed class ClientRecorder
{
    public ClientRecorder(RelayClient client)
    {
        Client = client;
        client.ConnectedToRelay += () => Add("ConnectedToRelay");
        client.Disconnected += cause => Add($"Disconnected {cause}");
        client.JoinedLobby += () => Add("JoinedLobby");
        // Appends each report to the earlier ones, so Rooms is a history and not the current list.
        // A reader has to replay it, honouring RemovedFromList.
        client.RoomListChanged += rooms => Rooms.AddRange(rooms);
        client.RoomCreated += () => Add("RoomCreated");
        client.JoinedRoom += () => Add("JoinedRoom");
        client.RoomCreationFailed += (code, _) => Add($"RoomCreationFailed {code}");
        client.RoomJoinFailed += (code, _) => Add($"RoomJoinFailed {code}");
        client.QuickJoinFailed += (code, _) => Add($"QuickJoinFailed {code}");
        client.LeftRoom += () => Add("LeftRoom");
        client.PlayerEntered += p => Add($"PlayerEntered {p.ActorNumber}");
        client.PlayerLeft += p => Add($"PlayerLeft {p.ActorNumber}");
        client.MasterClientChanged += p => Add($"MasterClientChanged {p.ActorNumber}");
        client.RoomPropertiesChanged += props => Add($"RoomProps {string.Join(",", props.Select(kv => $"{kv.Key}={kv.Value}"))}");
        client.LevelChanged += level => Add($"Level {level}");
        client.ObjectCreated += o => Add($"Created {o.ViewId} {o.Template} by {o.OwnerActor}");
        client.ObjectDestroyed += id => Add($"Destroyed {id}");
        client.OwnershipChanged += (id, owner) => Add($"Owner {id} {owner}");
        // Subscribed before the text line below, so the full call is already in Calls when its
        // line appears in Events.
        client.RpcReceived += call => Calls.Add(call);
        // Arguments are joined by commas without spaces: one argument 7 sent by actor 1 gives "Rpc
        // SyncedEvent(7) from 1".
        client.RpcReceived += call => Add($"Rpc {call.Method}({string.Join(",", call.Args.ToArray())}) from {call.SenderActor}");
        client.StateReceived += state => States.Add(state);
        client.Log += line => LogLines.Add(line);
        client.RedirectFailed += message => Add($"RedirectFailed {message}");
    }

    public RelayClient Client { get; }

    public List<string> Events { get; } = [];

    public List<RoomInfo> Rooms { get; } = [];

    public List<RpcCall> Calls { get; } = [];

    public List<StateUpdate> States { get; } = [];

    public List<string> LogLines { get; } = [];

    /// <summary>
    /// Filters Events anew on each enumeration, so a reference taken early also shows later calls.
    /// </summary>
    public IEnumerable<string> RpcLines => Events.Where(e => e.StartsWith("Rpc ", StringComparison.Ordinal));

    /// <summary>
    /// Matches a whole line, not a part of one.
    /// </summary>
    public bool Saw(string line) => Events.Contains(line);

    private void Add(string line) => Events.Add(line);
}
