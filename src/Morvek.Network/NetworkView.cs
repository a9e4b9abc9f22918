using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Network;

/// <summary>
/// An object's handle on the relay. Level objects carry a fixed id set by the level and are
/// controlled by the current master client; objects created through the relay are owned by
/// their creator. Calls sent before the relay has confirmed a new object's id wait here.
/// </summary>
public sealed partial class NetworkView : Component
{
    private readonly List<(string Method, CallTarget Target, RpcArgs Args)> waiting = new();
    private RemoteCallHandlers? handlers;
    private int viewId;
    private bool registered;

    public int ViewId
    {
        get => viewId;
        set
        {
            if (viewId == value) return;
            Unregister();
            viewId = value;
            if (Awakened) Register();
        }
    }

    /// <summary>Name of the relay template this object was made from; empty for level objects.</summary>
    public string TemplateName { get; internal set; } = "";

    /// <summary>Created locally through the relay and still waiting for its id.</summary>
    public bool AwaitingId => viewId == 0 && TemplateName.Length > 0;

    public RelayPlayer? Owner => Session is { } s && viewId != 0 ? s.Client.CurrentRoom?.GetPlayer(s.Client.GetViewOwner(viewId)) : null;

    /// <summary>True when this client owns the view, or controls it as the master client.</summary>
    public bool IsControlledHere => Session is { } s && (AwaitingId || (viewId != 0 && s.Client.IsControlledHere(viewId)));

    private bool Awakened { get; set; }

    private NetworkSession? Session => World.Service<NetworkSession>();

    protected override void Awake()
    {
        // Woken before: a reused object's new life, which waits for an id of its own and sends
        // nothing left from the last one.
        if (Awakened)
        {
            ViewId = 0;
            waiting.Clear();
        }
        Awakened = true;
        if (handlers == null || !handlers.Covers(GameObject)) BindHandlers();
        Register();
    }

    protected override void OnDestroy()
    {
        if (registered) Session?.Retire(viewId);
        Unregister();
    }

    /// <summary>Runs the call on this object's handlers; false when none takes it.</summary>
    internal bool RunCall(in RpcCall call, CallInfo info)
    {
        if (handlers == null || !handlers.Covers(GameObject)) BindHandlers();
        return handlers!.Run(call, info);
    }

    /// <summary>Asks the relay to make the local client this view's owner.</summary>
    public void RequestOwnership()
    {
        if (viewId != 0) Session?.Client.RequestOwnership(viewId);
    }

    internal void AssignId(int id)
    {
        ViewId = id;
        var session = Session;
        if (session == null) return;
        foreach (var (m, t, a) in waiting) session.SendRpc(this, m, t, a);
        waiting.Clear();
    }

    private void BindHandlers()
    {
        if (Session is { } s) handlers = RemoteCallHandlers.Bind(GameObject, s.CallMethods, World.Log);
    }

    private void Post(RemoteCallDeclaration call, CallTarget? requested, in RpcArgs args)
    {
        var target = requested ?? call.Target;
        var session = Session;
        if (!call.IsSentAs(target)) Debug.LogError($"RPC {call.Name} on {GameObject.Name} is not declared for {target}.");
        else if (session == null) Debug.LogError($"RPC {call.Name} on {GameObject.Name} sent with no relay connection.");
        else if (AwaitingId) waiting.Add((call.Name, target, args));
        else session.SendRpc(this, call.Name, target, args);
    }

    private void Register()
    {
        if (viewId == 0 || registered || IsDestroyed) return;
        registered = Session?.Register(this) == true;
    }

    private void Unregister()
    {
        if (!registered) return;
        registered = false;
        Session?.Unregister(this);
    }
}
