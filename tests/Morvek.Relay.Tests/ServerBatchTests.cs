/*
 * Checks how the client unpacks a batch, a server message that holds several others, each with its
 * length in front. A scripted transport stands in for the network: Connect stores the client as
 * listener, and the test then passes it bytes built by the Welcome and Batch helpers. After a
 * poll, the recorder's events and log lines show what was dispatched and what was dropped.
 */
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Tests;

public class ServerBatchTests
{
    /// <summary>Hands the client whatever the test writes, as if it came from a server.</summary>
    private sealed class ScriptedTransport : IRelayTransport
    {
        public ITransportListener? Listener { get; private set; }

        public void Connect(ITransportListener listener) => Listener = listener;

        /// <summary>
        /// Outgoing messages are discarded, so the hello gets no answer and the test must supply
        /// the Welcome itself.
        /// </summary>
        public void Send(ReadOnlySpan<byte> message, bool reliable)
        {
        }

        public int RoundTripMs => 0;

        public bool MoveTo(string? address) => false;

        public void Flush()
        {
        }

        public void Poll()
        {
        }

        public void Disconnect()
        {
        }

        public void Dispose()
        {
        }
    }

    private static byte[] Welcome()
    {
        var w = new WireWriter();
        w.WriteByte((byte)ServerOp.Welcome);
        w.WriteVarUInt(100);
        w.WriteString("u1");
        return w.ToArray();
    }

    /// <summary>
    /// Each message is preceded by its length, so one single-byte message becomes the batch op, 1,
    /// then that byte.
    /// </summary>
    private static byte[] Batch(params byte[][] messages)
    {
        var w = new WireWriter();
        w.WriteByte((byte)ServerOp.Batch);
        foreach (var m in messages)
        {
            w.WriteVarUInt((uint)m.Length);
            w.WriteBytes(m);
        }
        return w.ToArray();
    }

    [Fact]
    public void A_batch_is_dispatched_as_its_messages_in_order()
    {
        var transport = new ScriptedTransport();
        var c = new ClientRecorder(new RelayClient(transport));
        c.Client.Connect("1", "n", "u1");
        // Listener is null until Connect has been called, so that call must come first.
        transport.Listener!.OnReceived(Batch(Welcome(), [(byte)ServerOp.JoinedLobby]));
        c.Client.Poll();
        Assert.Equal(["ConnectedToRelay", "JoinedLobby"], c.Events);
    }

    [Theory]
    [InlineData(new byte[] { 9 })]                 // a length beyond the batch's end
    [InlineData(new byte[] { 0 })]                 // an empty message
    [InlineData(new byte[] { 1, (byte)ServerOp.Batch })] // a batch inside a batch
    public void A_malformed_tail_is_dropped_with_a_log_line_after_the_sound_messages(byte[] tail)
    {
        var transport = new ScriptedTransport();
        var c = new ClientRecorder(new RelayClient(transport));
        c.Client.Connect("1", "n", "u1");
        // The tail is appended after a complete message, so the client meets it only once the
        // Welcome has been read. With tail 9, for example, nine more bytes are announced and none
        // follow.
        transport.Listener!.OnReceived([.. Batch(Welcome()), .. tail]);
        c.Client.Poll();
        // The sound Welcome still counts: a bad tail costs only itself, not the messages before
        // it.
        Assert.Equal(["ConnectedToRelay"], c.Events);
        Assert.Contains(c.LogLines, l => l.Contains("malformed batch"));
    }
}
