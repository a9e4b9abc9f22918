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
    private byte[]? _requestAfterMove;
    private string _moveTarget = string.Empty;
    private bool _failingOver;

    private void OnRedirect(ref WireReader r)
    {
        string address = r.ReadString(ProtocolLimits.MaxNameLength * 2);
        var op = (ClientOp)r.ReadByte();
        string room = r.ReadString(ProtocolLimits.MaxNameLength);
        string token = r.ReadString(ProtocolLimits.MaxNameLength);
        if (!Valid(ref r, "redirect"))
        {
            return;
        }
        if (_pendingOp == null || _requestAfterMove != null || op is not (ClientOp.JoinRoom or ClientOp.CreateRoom))
        {
            Report($"redirect to {address} ignored: no request of this client waits for it");
            return;
        }
        WireWriter w = Begin(op);
        if (op == ClientOp.JoinRoom)
        {
            w.WriteString(room);
            w.WriteString(token);
        }
        else
        {
            w.WriteBytes(_pendingRequest.AsSpan(1));
            w.WriteBool(true); // placed: the new node hosts it without placing it again
        }
        Move(address, w.ToArray());
    }

    private void Move(string? address, byte[] request)
    {
        _requestAfterMove = request;
        _moveTarget = address ?? "the first node";
        _inLobby = false;
        _upSymbols.Clear();
        _downSymbols.Clear();
        if (!_transport.MoveTo(address))
        {
            _requestAfterMove = null;
            Report($"cannot move the connection to {_moveTarget}");
            _inbox.Enqueue((null, DisconnectCause.ConnectFailed));
        }
    }

    /// <summary>On the welcome of the node moved to: repeats the request there instead of announcing a new connection.</summary>
    private bool ResumeAfterMove()
    {
        if (_requestAfterMove is not byte[] request)
        {
            return false;
        }
        _requestAfterMove = null;
        _failingOver = false;
        State = ClientState.Joining;
        _transport.Send(request, reliable: true);
        return true;
    }

    /// <summary>A node redirected to that does not answer: back to the first node, for a quick play.</summary>
    private bool FailOver(DisconnectCause cause)
    {
        if (_requestAfterMove == null || _failingOver || cause == DisconnectCause.ClientDisconnect)
        {
            return false;
        }
        _failingOver = true;
        string message = $"The server holding that room ({_moveTarget}) did not answer; looking for another room.";
        Report(message);
        RedirectFailed?.Invoke(message);
        byte[] quickPlay = _pendingOp == ClientOp.JoinRandom ? _pendingRequest : EmptyQuickPlay();
        _pendingOp = ClientOp.JoinRandom;
        _pendingRoom = string.Empty;
        _pendingRequest = quickPlay;
        Move(null, quickPlay);
        return true;
    }

    private byte[] EmptyQuickPlay()
    {
        WireWriter w = Begin(ClientOp.JoinRandom);
        PropCodec.Write(w, new Dictionary<string, object?>());
        w.WriteByte(0);
        return w.ToArray();
    }
}
