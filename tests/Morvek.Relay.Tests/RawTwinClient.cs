/*
 * Speaks the relay's wire format by hand over an in-process transport, so tests can send messages
 * the real client would refuse to send. The constructor connects and, unless told otherwise, sends
 * a well-formed hello; after that the caller sends bytes and polls, and the listener callbacks
 * record what comes back.
 */
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.InProcess;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Tests;

/// <summary>A client that writes raw bytes to the twin, to play a hostile or broken peer.</summary>
public sealed class RawTwinClient : ITransportListener
{
    private readonly IRelayTransport transport;

    public RawTwinClient(InProcessRelay relay, string name, bool sayHello = true)
    {
        transport = relay.CreateTransport();
        transport.Connect(this);
        transport.Poll();
        if (!sayHello)
        {
            return;
        }
        var hello = new List<byte> { (byte)ClientOp.Hello, ProtocolLimits.Version };
        foreach (var s in new[] { TwinFixture.AppVersion, name, name, "" })
        {
            // The prefix counts characters but the payload is UTF-8 bytes, so names passed in must
            // be ASCII for the two to agree.
            hello.Add((byte)s.Length);
            hello.AddRange(System.Text.Encoding.UTF8.GetBytes(s));
        }
        Send([.. hello]);
    }

    public List<byte[]> Received { get; } = [];

    public void JoinRoom(string room) => Send([(byte)ClientOp.JoinRoom, (byte)room.Length, .. System.Text.Encoding.UTF8.GetBytes(room)]);

    public void Send(byte[] message, bool reliable = true) => transport.Send(message, reliable);

    public void Poll() => transport.Poll();

    void ITransportListener.OnConnected()
    {
    }

    /// <summary>
    /// A span cannot be kept in a list, so the bytes are copied out during the callback.
    /// </summary>
    void ITransportListener.OnReceived(ReadOnlySpan<byte> message) => Received.Add(message.ToArray());

    public bool Dropped { get; private set; }

    void ITransportListener.OnDisconnected(DisconnectCause cause) => Dropped = true;
}
