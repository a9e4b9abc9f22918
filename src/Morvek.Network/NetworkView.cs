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
public sealed class NetworkView : Component
{
    private readonly List<(string Method, CallTarget Target, object?[] Args)> waiting = new();
    private int viewId;
    private bool registered;

    public int ViewID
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
    public bool IsMine => Session is { } s && (AwaitingId || (viewId != 0 && s.Client.IsMine(viewId)));

    private bool Awakened { get; set; }

    private NetworkSession? Session => World.Service<NetworkSession>();

    protected override void Awake()
    {
        Awakened = true;
        Register();
    }

    protected override void OnDestroy() => Unregister();

    /// <summary>Sends a remote call through this view.</summary>
    public void RPC(string methodName, CallTarget target, params object?[] parameters)
    {
        var session = Session;
        if (session == null) Debug.LogError($"RPC {methodName} on {GameObject.Name} sent with no relay connection.");
        else if (AwaitingId) waiting.Add((methodName, target, parameters));
        else session.SendRpc(this, methodName, target, parameters);
    }

    /// <summary>Asks the relay to make the local client this view's owner.</summary>
    public void RequestOwnership()
    {
        if (viewId != 0) Session?.Client.RequestOwnership(viewId);
    }

    internal void AssignId(int id)
    {
        ViewID = id;
        var session = Session;
        if (session == null) return;
        foreach (var (m, t, a) in waiting) session.SendRpc(this, m, t, a);
        waiting.Clear();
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
