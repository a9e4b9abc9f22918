using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Client;

/// <summary>
/// Following a redirect: the room asked for lives on another relay node, so the client moves its connection
/// there and repeats the request, and the game sees one join. If that node does not answer, the client goes back
/// to the node it came from and tries a quick play instead.
/// </summary>
public sealed partial class RelayClient
{
    private byte[]? requestAfterMove;
    private string moveTarget = string.Empty;
    private bool failingOver;

    private void OnRedirect(ref WireReader r)
    {
        var address = r.ReadString(ProtocolLimits.MaxNameLength * 2);
        var op = (ClientOp)r.ReadByte();
        var room = r.ReadString(ProtocolLimits.MaxNameLength);
        var token = r.ReadString(ProtocolLimits.MaxNameLength);
        if (!Valid(ref r, "redirect"))
        {
            return;
        }
        if (pendingOp == null || requestAfterMove != null || op is not (ClientOp.JoinRoom or ClientOp.CreateRoom))
        {
            Report($"redirect to {address} ignored: no request of this client waits for it");
            return;
        }
        var w = Begin(op);
        if (op == ClientOp.JoinRoom)
        {
            w.WriteString(room);
            w.WriteString(token);
        }
        else
        {
            w.WriteBytes(pendingRequest.AsSpan(1));
            w.WriteBool(true); // placed: the new node hosts it without placing it again
        }
        Move(address, w.ToArray());
    }

    private void Move(string? address, byte[] request)
    {
        requestAfterMove = request;
        moveTarget = address ?? "the first node";
        inLobby = false;
        upSymbols.Clear();
        downSymbols.Clear();
        if (!transport.MoveTo(address))
        {
            requestAfterMove = null;
            Report($"cannot move the connection to {moveTarget}");
            inbox.AddLoss(DisconnectCause.ConnectFailed);
        }
    }

    /// <summary>On the welcome of the node moved to: repeats the request there instead of announcing a new connection.</summary>
    private bool ResumeAfterMove()
    {
        if (requestAfterMove is not byte[] request)
        {
            return false;
        }
        requestAfterMove = null;
        failingOver = false;
        State = ClientState.Joining;
        transport.Send(request, reliable: true);
        return true;
    }

    /// <summary>A node redirected to that does not answer: back to the first node, for a quick play.</summary>
    private bool FailOver(DisconnectCause cause)
    {
        if (requestAfterMove == null || failingOver || cause == DisconnectCause.ClientDisconnect)
        {
            return false;
        }
        failingOver = true;
        var message = $"The server holding that room ({moveTarget}) did not answer; looking for another room.";
        Report(message);
        RedirectFailed?.Invoke(message);
        var quickPlay = pendingOp == ClientOp.JoinRandom ? pendingRequest : EmptyQuickPlay();
        pendingOp = ClientOp.JoinRandom;
        pendingRoom = string.Empty;
        pendingRequest = quickPlay;
        Move(null, quickPlay);
        return true;
    }

    /// <summary>The connection ended for good: a later connect starts afresh instead of resuming this move.</summary>
    private void ForgetMove()
    {
        requestAfterMove = null;
        failingOver = false;
    }

    private byte[] EmptyQuickPlay()
    {
        var w = Begin(ClientOp.JoinRandom);
        PropCodec.Write(w, new Dictionary<string, object?>());
        w.WriteByte(0);
        return w.ToArray();
    }
}
