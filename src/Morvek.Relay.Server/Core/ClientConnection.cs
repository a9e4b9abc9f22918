namespace Morvek.Relay.Server.Core;

/// <summary>The server's view of one connected client. Identity comes from here, never from a payload.</summary>
internal sealed class ClientConnection
{
    private readonly List<(string Name, uint Signature)> upSymbols = [];
    private readonly int maxUpSymbols;
    private int[] upToRoom = [];
    private ulong[] knownRoomSymbols;

    public ClientConnection(int id, string address, RelayLimits limits, long nowMs)
    {
        Id = id;
        Address = address;
        Limiter = new RateLimiter(limits.MessagesPerSecond, limits.MessageBurst, nowMs);
        BufferLimiter = new RateLimiter(limits.BufferedCallsPerSecond, limits.BufferedCallBurst, nowMs);
        maxUpSymbols = limits.MaxSymbolsPerConnection;
        knownRoomSymbols = new ulong[(limits.MaxSymbolsPerRoom + 63) / 64];
    }

    public int Id { get; }

    /// <summary>Where the connection comes from, for the limits one host shares.</summary>
    public string Address { get; }

    public RateLimiter Limiter { get; }

    /// <summary>Paces the calls this client has the room keep.</summary>
    public RateLimiter BufferLimiter { get; }

    public bool Welcomed { get; set; }

    public string AppVersion { get; set; } = string.Empty;

    public string Nickname { get; set; } = string.Empty;

    public string UserId { get; set; } = string.Empty;

    /// <summary>The account given at connect is on the server's list of moderators.</summary>
    public bool IsModerator { get; set; }

    public Lobby? Lobby { get; set; }

    /// <summary>Rooms this connection created that are still open.</summary>
    public int OpenRooms { get; set; }

    public bool InLobby { get; set; }

    public HostedRoom? Room { get; private set; }

    public int ActorNumber { get; private set; }

    private long problems;

    /// <summary>Counts a dropped or refused message; true when it is worth a log line (the first few, then every 1000th).</summary>
    public bool NoteProblem() => ++problems <= 10 || problems % 1000 == 0;

    public void EnterRoom(HostedRoom room, int actorNumber)
    {
        Room = room;
        ActorNumber = actorNumber;
        InLobby = false;
        Array.Clear(upToRoom);
        Array.Clear(knownRoomSymbols);
    }

    public void ExitRoom()
    {
        Room = null;
        ActorNumber = 0;
    }

    /// <summary>Records the client's own number for a name; numbers must come in order 0, 1, 2...</summary>
    public bool DefineSymbol(int index, string name, uint signature)
    {
        if (index != upSymbols.Count || index >= maxUpSymbols)
        {
            return false;
        }
        upSymbols.Add((name, signature));
        return true;
    }

    /// <summary>The argument signature the client gave with its number for a name, or null for an unknown number.</summary>
    public uint? SignatureOf(int index) => (uint)index < (uint)upSymbols.Count ? upSymbols[index].Signature : null;

    /// <summary>Maps the client's number for a name to the room's, or -1 when unknown or the room's table is full.</summary>
    public int RoomSymbol(int index, SymbolTable roomSymbols)
    {
        if ((uint)index >= (uint)upSymbols.Count)
        {
            return -1;
        }
        if (upToRoom.Length <= index)
        {
            Array.Resize(ref upToRoom, Math.Max(16, upSymbols.Count * 2));
        }
        var cached = upToRoom[index];
        if (cached != 0)
        {
            return cached - 1;
        }
        var id = roomSymbols.Intern(upSymbols[index]);
        if (id >= 0)
        {
            upToRoom[index] = id + 1;
        }
        return id;
    }

    /// <summary>Marks a room symbol as told to this client; true when it had not been told yet.</summary>
    public bool LearnSymbol(int symbol)
    {
        ref var word = ref knownRoomSymbols[symbol >> 6];
        var bit = 1UL << (symbol & 63);
        if ((word & bit) != 0)
        {
            return false;
        }
        word |= bit;
        return true;
    }
}
