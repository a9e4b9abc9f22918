using Morvek.Relay.Protocol;

namespace Morvek.Relay.Client;

public sealed partial class RelayClient
{
    private readonly Dictionary<(string, uint), int> upSymbols = [];
    private readonly Dictionary<int, NetworkObject> objects = [];
    private readonly Dictionary<int, int> sceneOwners = [];

    /// <summary>Objects created through the relay that this client has been told about.</summary>
    public IReadOnlyDictionary<int, NetworkObject> Objects => objects;

    /// <summary>Master client only; the change reaches every client, this one included, through the server.</summary>
    public bool SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        if (!IsMasterInRoom("room properties"))
        {
            return false;
        }
        var problem = PropCodec.FindUnsupported(changes, RelayLimitsDefaults.MaxProperties);
        if (problem != null)
        {
            Report($"room properties refused: {problem}");
            return false;
        }
        var w = Begin(ClientOp.SetRoomProps);
        PropCodec.Write(w, changes);
        SendReliable(w);
        return true;
    }

    public bool SetRoomOpen(bool open) => SendMasterFlag(ClientOp.SetRoomOpen, open, "open flag");

    public bool SetRoomVisible(bool visible) => SendMasterFlag(ClientOp.SetRoomVisible, visible, "visible flag");

    public bool SetEmptyRoomTtl(int milliseconds)
    {
        if (!IsMasterInRoom("empty-room time-to-live"))
        {
            return false;
        }
        var w = Begin(ClientOp.SetEmptyTtl);
        w.WriteVarUInt((uint)Math.Max(0, milliseconds));
        SendReliable(w);
        return true;
    }

    /// <summary>Master client only: every client, this one included, gets <see cref="LevelChanged"/>, and so will later joiners.</summary>
    public bool SetLevel(int buildIndex)
    {
        if (buildIndex < 0 || !IsMasterInRoom("level"))
        {
            return false;
        }
        var w = Begin(ClientOp.SetLevel);
        w.WriteVarUInt((uint)buildIndex);
        SendReliable(w);
        return true;
    }

    /// <summary>Asks the server to create an object; its allocated view id arrives with <see cref="ObjectCreated"/>, on every client.</summary>
    public bool Instantiate(string template, Vec3 position, Quat rotation)
    {
        if (!InRoomFor("instantiate") || template.Length == 0 || !FitsName(template, "template name"))
        {
            return false;
        }
        var symbol = UpSymbol(template, ArgCodec.NoSignature);
        var w = Begin(ClientOp.Instantiate);
        w.WriteVarUInt((uint)symbol);
        w.WriteVec3(position);
        w.WriteQuat(rotation);
        SendReliable(w);
        return true;
    }

    /// <summary>Only the object's owner or the master client may destroy it.</summary>
    public bool Destroy(int viewId) => SendViewOp(ClientOp.Destroy, viewId, "destroy");

    /// <summary>This client becomes the view's owner; every client is told.</summary>
    public bool RequestOwnership(int viewId) => SendViewOp(ClientOp.RequestOwnership, viewId, "ownership request");

    /// <summary>Hands a view to another player; allowed to its owner and to the master client.</summary>
    public bool TransferOwnership(int viewId, int actorNumber)
    {
        if (!InRoomFor("ownership transfer") || viewId < 0 || actorNumber <= 0)
        {
            return false;
        }
        var w = Begin(ClientOp.TransferOwnership);
        w.WriteViewId(viewId);
        w.WriteVarUInt((uint)actorNumber);
        SendReliable(w);
        return true;
    }

    /// <summary>The actor that controls a view: its owner, or the master client for a level view nobody took.</summary>
    public int GetViewOwner(int viewId)
    {
        if (viewId >= ProtocolLimits.FirstInstantiatedViewId)
        {
            return objects.TryGetValue(viewId, out var obj) ? obj.OwnerActor : 0;
        }
        return sceneOwners.TryGetValue(viewId, out var owner) && owner != 0 ? owner : CurrentRoom?.MasterActor ?? 0;
    }

    public bool IsControlledHere(int viewId) => InRoom && GetViewOwner(viewId) == LocalPlayer.ActorNumber;

    /// <summary>
    /// Sends a remote call. Arguments must be string, int, float or bool. A <see cref="CallTarget.Master"/> call
    /// made by the master client runs here and now, before this returns.
    /// </summary>
    public bool SendRpc(int viewId, string method, CallTarget target, params object?[] args) =>
        SendRpc(viewId, method, target, RpcArgs.From(args));

    /// <inheritdoc cref="SendRpc(int, string, CallTarget, object?[])"/>
    public bool SendRpc(int viewId, string method, CallTarget target, in RpcArgs args)
    {
        if (!InRoomFor("remote call") || viewId < 0 || method.Length == 0 || !FitsName(method, "method name"))
        {
            return false;
        }
        var unsupported = ArgCodec.FindUnsupported(args);
        if (unsupported != null)
        {
            Report($"call '{method}' refused: {unsupported}");
            return false;
        }
        if (target == CallTarget.Master && LocalPlayer.IsMasterClient)
        {
            RpcReceived?.Invoke(new RpcCall(LocalPlayer.ActorNumber, viewId, method, args));
            return true;
        }
        var symbol = UpSymbol(method, ArgCodec.Signature(args));
        var w = writer.Reset();
        w.WriteByte((byte)((int)ClientOp.Rpc | (int)target));
        w.WriteViewId(viewId);
        w.WriteVarUInt((uint)symbol);
        ArgCodec.WriteValues(w, args);
        if (w.Length > RelayLimitsDefaults.MaxMessageBytes)
        {
            Report($"call '{method}' refused: {w.Length} bytes is over the {RelayLimitsDefaults.MaxMessageBytes}-byte cap");
            return false;
        }
        SendReliable(w);
        return true;
    }

    /// <summary>Streams a view's position to the other clients, unreliably. The server forwards it only from the view's owner.</summary>
    public bool SendState(int viewId, Vec3 position, Quat rotation)
    {
        if (!InRoom || viewId < 0)
        {
            return false;
        }
        var w = Begin(ClientOp.State);
        w.WriteViewId(viewId);
        w.WriteVec3(position);
        w.WriteQuat(rotation);
        transport.Send(w.Span, reliable: false);
        return true;
    }

    /// <summary>A name and its argument types travel once per connection; after that their number does.</summary>
    private int UpSymbol(string name, uint signature)
    {
        if (upSymbols.TryGetValue((name, signature), out var index))
        {
            return index;
        }
        index = upSymbols.Count;
        upSymbols.Add((name, signature), index);
        var w = Begin(ClientOp.DefineSymbol);
        w.WriteVarUInt((uint)index);
        w.WriteString(name);
        w.WriteVarUInt(signature);
        SendReliable(w);
        return index;
    }

    private bool SendViewOp(ClientOp op, int viewId, string what)
    {
        if (!InRoomFor(what) || viewId < 0)
        {
            return false;
        }
        var w = Begin(op);
        w.WriteViewId(viewId);
        SendReliable(w);
        return true;
    }

    private bool SendMasterFlag(ClientOp op, bool value, string what)
    {
        if (!IsMasterInRoom(what))
        {
            return false;
        }
        var w = Begin(op);
        w.WriteBool(value);
        SendReliable(w);
        return true;
    }

    private bool InRoomFor(string what)
    {
        if (InRoom)
        {
            return true;
        }
        Report($"{what} refused outside a room");
        return false;
    }

    private bool IsMasterInRoom(string what)
    {
        if (!InRoomFor(what))
        {
            return false;
        }
        if (LocalPlayer.IsMasterClient)
        {
            return true;
        }
        Report($"{what} refused: only the master client may change it");
        return false;
    }
}
