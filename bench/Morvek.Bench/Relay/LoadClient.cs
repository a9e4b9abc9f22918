using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Bench.Relay;

/// <summary>One simulated player: joins its room, then sends timestamped calls to All and times its own echoes.</summary>
internal sealed class LoadClient
{
    private readonly LoadSwarm swarm;
    private readonly int room;
    private readonly bool creator;
    private bool asked;

    public LoadClient(LoadSwarm swarm, int index, int roomSize, int port, bool threadless)
    {
        this.swarm = swarm;
        this.room = index / roomSize;
        creator = index % roomSize == 0;
        Transport = new UdpTransport("127.0.0.1", port, threadless);
        Client = new RelayClient(Transport);
        Client.RpcReceived += OnCall;
        Client.Connect("bench", $"p{index}", $"u{index}");
    }

    public RelayClient Client { get; }

    public UdpTransport Transport { get; }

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
            if (creator)
            {
                this.swarm.RoomOpen[this.room] = true;
            }
            return;
        }
        if (asked || (!creator && !this.swarm.RoomOpen[this.room]))
        {
            return;
        }
        asked = true;
        if (creator)
        {
            Client.CreateRoom($"room{this.room}", new RoomOptions { MaxPlayers = 8 });
        }
        else
        {
            Client.JoinRoom($"room{this.room}");
        }
    }

    public void Send(long nowUs)
    {
        Client.SendRpc(1, "Load", CallTarget.All, new RpcArgs().With((int)nowUs));
        Client.Flush();
        Sent++;
    }

    private void OnCall(RpcCall call)
    {
        Received++;
        if (call.SenderActor == Client.LocalPlayer.ActorNumber && this.swarm.Measuring && call.Args.Is<int>(0))
        {
            var sentUs = call.Args.Get<int>(0);
            RoundTripsUs.Add((int)(this.swarm.NowUs - sentUs));
        }
    }
}
