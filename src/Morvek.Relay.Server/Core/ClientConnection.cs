namespace Morvek.Relay.Server.Core;

/// <summary>The server's view of one connected client. Identity comes from here, never from a payload.</summary>
internal sealed class ClientConnection
{
    private readonly List<(string Name, uint Signature)> _upSymbols = [];
    private readonly int _maxUpSymbols;
    private int[] _upToRoom = [];
    private ulong[] _knownRoomSymbols;

    public ClientConnection(int id, string address, RelayLimits limits, long nowMs)
    {
        Id = id;
        Address = address;
        Limiter = new RateLimiter(limits.MessagesPerSecond, limits.MessageBurst, nowMs);
        BufferLimiter = new RateLimiter(limits.BufferedCallsPerSecond, limits.BufferedCallBurst, nowMs);
        _maxUpSymbols = limits.MaxSymbolsPerConnection;
        _knownRoomSymbols = new ulong[(limits.MaxSymbolsPerRoom + 63) / 64];
    }

    public int Id { get; }

    /// <summary>Where the connection comes from, for the limits one host shares.</summary>
    public string Address { get; }

    public RateLimiter Limiter { get; }

    /// <summary>Paces the calls this client has the room keep.</summary>
    public RateLimiter BufferLimiter { get; }

    public bool Welcomed { get; set; }

    public string AppVersion { get; set; } = string.Empty;

    public string NickName { get; set; } = string.Empty;

    public string UserId { get; set; } = string.Empty;

    public Lobby? Lobby { get; set; }

    /// <summary>Rooms this connection created that are still open.</summary>
    public int OpenRooms { get; set; }

    public bool InLobby { get; set; }

    public HostedRoom? Room { get; private set; }

    public int ActorNumber { get; private set; }

    private long _problems;

    /// <summary>Counts a dropped or refused message; true when it is worth a log line (the first few, then every 1000th).</summary>
    public bool NoteProblem() => ++_problems <= 10 || _problems % 1000 == 0;

    public void EnterRoom(HostedRoom room, int actorNumber)
    {
        Room = room;
        ActorNumber = actorNumber;
        InLobby = false;
        Array.Clear(_upToRoom);
        Array.Clear(_knownRoomSymbols);
    }

    public void ExitRoom()
    {
        Room = null;
        ActorNumber = 0;
    }

    /// <summary>Records the client's own number for a name; numbers must come in order 0, 1, 2...</summary>
    public bool DefineSymbol(int index, string name, uint signature)
    {
        if (index != _upSymbols.Count || index >= _maxUpSymbols)
        {
            return false;
        }
        _upSymbols.Add((name, signature));
        return true;
    }

    /// <summary>The argument signature the client gave with its number for a name, or null for an unknown number.</summary>
    public uint? SignatureOf(int index) => (uint)index < (uint)_upSymbols.Count ? _upSymbols[index].Signature : null;

    /// <summary>Maps the client's number for a name to the room's, or -1 when unknown or the room's table is full.</summary>
    public int RoomSymbol(int index, SymbolTable roomSymbols)
    {
        if ((uint)index >= (uint)_upSymbols.Count)
        {
            return -1;
        }
        if (_upToRoom.Length <= index)
        {
            Array.Resize(ref _upToRoom, Math.Max(16, _upSymbols.Count * 2));
        }
        int cached = _upToRoom[index];
        if (cached != 0)
        {
            return cached - 1;
        }
        int id = roomSymbols.Intern(_upSymbols[index]);
        if (id >= 0)
        {
            _upToRoom[index] = id + 1;
        }
        return id;
    }

    /// <summary>Marks a room symbol as told to this client; true when it had not been told yet.</summary>
    public bool LearnSymbol(int symbol)
    {
        ref ulong word = ref _knownRoomSymbols[symbol >> 6];
        ulong bit = 1UL << (symbol & 63);
        if ((word & bit) != 0)
        {
            return false;
        }
        word |= bit;
        return true;
    }
}
