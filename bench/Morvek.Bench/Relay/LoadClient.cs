using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Bench.Relay;

/// <summary>One simulated player: joins its room, then sends timestamped calls to All and times its own echoes.</summary>
internal sealed class LoadClient
{
    private readonly LoadSwarm _swarm;
    private readonly int _room;
    private readonly bool _creator;
    private bool _asked;

    public LoadClient(LoadSwarm swarm, int index, int roomSize, int port, bool threadless)
    {
        _swarm = swarm;
        _room = index / roomSize;
        _creator = index % roomSize == 0;
        Client = new RelayClient(new UdpTransport("127.0.0.1", port, threadless));
        Client.RpcReceived += OnCall;
        Client.Connect("bench", $"p{index}", $"u{index}");
    }

    public RelayClient Client { get; }

    public volatile bool Ready;

    public long NextSendUs { get; set; }

    public long Sent;

    public long Received;

    public List<int> RoundTripsUs { get; } = [];

    /// <summary>Moves the client towards its room; runs on the worker thread that owns it.</summary>
    public void Advance()
    {
        if (Ready || !Client.IsConnected)
        {
            return;
        }
        if (Client.InRoom)
        {
            Ready = true;
            if (_creator)
            {
                _swarm.RoomOpen[_room] = true;
            }
            return;
        }
        if (_asked || (!_creator && !_swarm.RoomOpen[_room]))
        {
            return;
        }
        _asked = true;
        if (_creator)
        {
            Client.CreateRoom($"room{_room}", new RoomOptions { MaxPlayers = 8 });
        }
        else
        {
            Client.JoinRoom($"room{_room}");
        }
    }

    public void Send(long nowUs)
    {
        Client.SendRpc(1, "Load", CallTarget.All, (int)nowUs);
        Client.Flush();
        Sent++;
    }

    private void OnCall(RpcCall call)
    {
        Received++;
        if (call.SenderActor == Client.LocalPlayer.ActorNumber && _swarm.Measuring && call.Args[0] is int sentUs)
        {
            RoundTripsUs.Add((int)(_swarm.NowUs - sentUs));
        }
    }
}
