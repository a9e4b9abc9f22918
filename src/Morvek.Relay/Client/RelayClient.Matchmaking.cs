/*
 * Sends the lobby, create, join, quick join and leave requests and tracks the one matchmaking
 * request that may be open. Each matchmaking method checks state and arguments, writes its message
 * and passes it to StartMatchmaking, which remembers it and sets State to Joining. A true result
 * means the request was accepted, not that it succeeded; the outcome comes later through the
 * dispatched messages, which call EndMatchmaking.
 */
using Morvek.Relay.Protocol;

namespace Morvek.Relay.Client;

public sealed partial class RelayClient
{
    /// <summary>
    /// Non-null while a request waits for its answer. It blocks a second one and decides which
    /// failure event is raised.
    /// </summary>
    private ClientOp? pendingOp;
    private string pendingRoom = string.Empty;
    /// <summary>
    /// The full message with its op byte in front; a redirected create repeats it from index 1 on.
    /// </summary>
    private byte[] pendingRequest = [];
    /// <summary>
    /// Kept apart from State, which Joining overwrites, so a failed request can return to the right
    /// place.
    /// </summary>
    private bool inLobby;

    public bool JoinLobby()
    {
        if (State != ClientState.ConnectedToRelay)
        {
            Report($"lobby join refused in state {State}");
            return false;
        }
        // State stays ConnectedToRelay until the lobby answers, so a create or join may still be
        // started meanwhile.
        SendReliable(Begin(ClientOp.JoinLobby));
        return true;
    }

    public bool CreateRoom(string name, RoomOptions? options = null)
    {
        options ??= new RoomOptions();
        if (!CanStartMatchmaking(ClientOp.CreateRoom, name) || !FitsName(name, "room name"))
        {
            return false;
        }
        // Yields the first unsupported property, or else the first lobby key that is too long.
        // Everything is checked before writing starts.
        var problem = PropCodec.FindUnsupported(options.StartProperties, RelayLimitsDefaults.MaxProperties)
            ?? options.LobbyListedProperties.Select(k => k.Length > ProtocolLimits.MaxNameLength ? $"lobby key '{k}'" : null).FirstOrDefault(p => p != null);
        if (problem != null)
        {
            Report($"room creation refused: {problem}");
            return false;
        }
        var w = Begin(ClientOp.CreateRoom);
        w.WriteString(name);
        w.WriteByte(options.MaxPlayers);
        w.WriteByte((byte)((options.IsOpen ? RoomFlags.Open : 0)
            | (options.IsVisible ? RoomFlags.Visible : 0)
            | (options.PublishUserId ? RoomFlags.PublishUserId : 0)));
        // A negative time-to-live is sent as 0; cast directly, -1 would become 4294967295.
        w.WriteVarUInt((uint)Math.Max(0, options.EmptyRoomTtl));
        PropCodec.Write(w, options.StartProperties);
        w.WriteVarUInt((uint)options.LobbyListedProperties.Count);
        foreach (var key in options.LobbyListedProperties)
        {
            w.WriteString(key);
        }
        StartMatchmaking(ClientOp.CreateRoom, name, w);
        return true;
    }

    /// <summary>
    /// Joins a room by name. Asked while a create of the same name is still on its way, it is folded into that
    /// create: the answer is the create's, and no join failure is raised for it.
    /// </summary>
    public bool JoinRoom(string name)
    {
        // Must precede CanStartMatchmaking, which would refuse the join because the create is
        // pending.
        if (pendingOp == ClientOp.CreateRoom && pendingRoom == name)
        {
            Report($"join of '{name}' folded into its pending create");
            return true;
        }
        if (!CanStartMatchmaking(ClientOp.JoinRoom, name) || !FitsName(name, "room name"))
        {
            return false;
        }
        var w = Begin(ClientOp.JoinRoom);
        w.WriteString(name);
        StartMatchmaking(ClientOp.JoinRoom, name, w);
        return true;
    }

    /// <summary>Joins the oldest open, visible room whose properties equal every expected one; capacity 0 means any.</summary>
    public bool QuickJoin(IReadOnlyDictionary<string, object?>? expectedProperties = null, byte expectedMaxPlayers = 0)
    {
        // No expected properties become an empty set, which rules out no room.
        expectedProperties ??= new Dictionary<string, object?>();
        if (!CanStartMatchmaking(ClientOp.JoinRandom, string.Empty))
        {
            return false;
        }
        var problem = PropCodec.FindUnsupported(expectedProperties, RelayLimitsDefaults.MaxProperties);
        if (problem != null)
        {
            Report($"random join refused: {problem}");
            return false;
        }
        var w = Begin(ClientOp.JoinRandom);
        PropCodec.Write(w, expectedProperties);
        w.WriteByte(expectedMaxPlayers);
        StartMatchmaking(ClientOp.JoinRandom, string.Empty, w);
        return true;
    }

    /// <summary>
    /// Leaves the room. The become-inactive flag is passed on; the relay keeps no inactive places, so the place is
    /// freed either way. Asked while a join is on its way, the leave follows that join.
    /// </summary>
    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (State != ClientState.Joined && State != ClientState.Joining)
        {
            Report($"leave refused in state {State}");
            return false;
        }
        var w = Begin(ClientOp.LeaveRoom);
        w.WriteBool(becomeInactive);
        SendReliable(w);
        // While still Joining, State is left alone: the join's answer sets Joined first, and the
        // leave's answer then ends it. Leaving makes a second leave be refused.
        if (State == ClientState.Joined)
        {
            State = ClientState.Leaving;
        }
        return true;
    }

    private bool CanStartMatchmaking(ClientOp op, string name)
    {
        // Asked before State, so the report names the request in the way rather than just Joining.
        if (pendingOp != null)
        {
            Report($"{op} '{name}' refused: {pendingOp} '{pendingRoom}' still waits for its answer ({RelayErrorCode.OperationInProgress})");
            return false;
        }
        if (State is not (ClientState.ConnectedToRelay or ClientState.JoinedLobby))
        {
            Report($"{op} '{name}' refused in state {State}");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Call only after CanStartMatchmaking has agreed, as it overwrites the pending request. The
    /// bytes are kept so that a redirect or failover can send them again.
    /// </summary>
    private void StartMatchmaking(ClientOp op, string name, WireWriter request)
    {
        pendingOp = op;
        pendingRoom = name;
        pendingRequest = request.ToArray();
        State = ClientState.Joining;
        SendReliable(request);
    }

    /// <summary>
    /// Leaves State alone; the caller sets it. Read pendingOp before calling.
    /// </summary>
    private void EndMatchmaking()
    {
        pendingOp = null;
        pendingRoom = string.Empty;
        pendingRequest = [];
    }
}
