using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Diagnostics;
using Morvek.Engine.Scene;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Network;

/// <summary>
/// A world's relay connection. Polled at the start of every frame, it turns the relay's events
/// into callbacks, creates and destroys relay objects, runs remote calls on their views, and
/// keeps the room's level loaded (automatic scene synchronisation).
/// </summary>
public sealed class NetworkSession : IFrameService
{
    private readonly ClientWorld world;
    private readonly Dictionary<int, NetworkView> views = new();
    private readonly Dictionary<string, ObjectTemplate> templates = new();
    private readonly List<NetworkCallbacks> targets = new();
    // In the order asked, each with its object's life (a reused object must not take an id asked for in
    // its last) and where it was asked for: the relay answers in order, but only the creations it allows.
    private readonly List<(NetworkView View, int Life, Vec3 Position, Quat Rotation)> awaitingIds = new();
    // Views destroyed in this level: a call still on its way to one is a race, not a fault.
    private readonly RetiredViews retiredViews = new();
    private readonly List<TransformSync> streams = new();
    private bool loadingRoomLevel;
    private Room? room;

    public NetworkSession(ClientWorld world, RelayClient client, NetworkSettings settings, RemoteCallCatalogue calls)
    {
        this.world = world;
        Client = client;
        Settings = settings;
        UserId = settings.UserId ?? world.Random.NewId();
        Calls = calls;
        CallMethods = new RemoteCallMethods(calls);
        foreach (var call in calls.Calls) client.ExpectName(call.Name);
        Hook();
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public RelayClient Client { get; }
    public NetworkSettings Settings { get; }
    public string UserId { get; }
    public RemoteCallCatalogue Calls { get; }
    internal RemoteCallMethods CallMethods { get; }
    public bool FollowsRoomLevel { get; set; }
    public int BackgroundKeepAliveSeconds { get; set; }
    public string Nickname { get; set; } = "";
    /// <summary>The device's account, shown to the relay alone (it decides who is a moderator).</summary>
    public string AccountId { get; set; } = "";

    /// <summary>Attaches a session to the world; the relay's client is this world's alone.</summary>
    /// <summary>The joined room as game code sees it: one view of it for as long as it is joined, so asking costs nothing.</summary>
    public Room? CurrentRoom
    {
        get
        {
            if (Client.CurrentRoom is not { } joined) return null;
            if (room == null || !room.Wraps(joined)) room = new Room(Client, joined);
            return room;
        }
    }

    public static NetworkSession Attach(ClientWorld world, RelayClient client, NetworkSettings settings, RemoteCallCatalogue calls)
    {
        var session = new NetworkSession(world, client, settings, calls);
        world.AddService(session);
        return session;
    }

    /// <summary>Makes a template creatable through the relay by its name.</summary>
    public void AddTemplate(ObjectTemplate template)
    {
        templates[template.Name] = template;
        Client.ExpectName(template.Name);
    }

    public bool Connect() => Client.Connect(Settings.AppVersion, Nickname, UserId, AccountId);

    void IFrameService.BeginFrame() => Client.Poll();

    void IFrameService.EndFrame()
    {
        for (var i = 0; i < streams.Count; i++) streams[i].Stream(Client);
        Client.Flush();
    }

    public GameObject Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        if (!templates.TryGetValue(templateName, out var template))
            throw new ArgumentException($"No relay template named '{templateName}'.", nameof(templateName));
        var obj = template.Instantiate(world, position, rotation);
        var view = obj.GetComponent<NetworkView>() ?? obj.AddComponent<NetworkView>();
        view.TemplateName = templateName;
        var (at, facing) = (ToVec(position), ToQuat(rotation));
        if (Client.Instantiate(templateName, at, facing)) awaitingIds.Add((view, obj.Reuses, at, facing));
        else world.Log.Error($"Could not create '{templateName}' through the relay: not in a room.");
        return obj;
    }

    public void Destroy(GameObject obj)
    {
        var view = obj.GetComponent<NetworkView>();
        if (view is { ViewId: not 0 }) Client.Destroy(view.ViewId);
        GameObject.Destroy(obj);
    }

    /// <summary>Master client: loads the level here and for everyone in the room.</summary>
    public void LoadLevel(int buildIndex)
    {
        if (Client.InRoom && Client.LocalPlayer.IsMasterClient) Client.SetLevel(buildIndex);
        BeginRoomLevelLoad(buildIndex);
    }

    internal bool Register(NetworkView view)
    {
        if (views.TryGetValue(view.ViewId, out var other) && other != view && !other.IsDestroyed)
        {
            world.Log.Error($"View id {view.ViewId} of {view.GameObject.Name} is already used by {other.GameObject.Name}.");
            return false;
        }
        views[view.ViewId] = view;
        return true;
    }

    internal void Unregister(NetworkView view)
    {
        if (views.TryGetValue(view.ViewId, out var v) && v == view) views.Remove(view.ViewId);
    }

    internal void Retire(int viewId) => retiredViews.Add(viewId);

    internal void AddStream(TransformSync s) => streams.Add(s);
    internal void RemoveStream(TransformSync s) => streams.Remove(s);

    internal void AddCallbackTarget(NetworkCallbacks target)
    {
        if (!targets.Contains(target)) targets.Add(target);
    }

    internal void RemoveCallbackTarget(NetworkCallbacks target) => targets.Remove(target);

    internal void SendRpc(NetworkView view, string method, CallTarget target, in RpcArgs args)
    {
        if (!Client.SendRpc(view.ViewId, method, target, args))
            world.Log.Error($"RPC {method} on {view.GameObject.Name} was not sent.");
    }

    private void Hook()
    {
        Client.Log += line => world.Log.Warning("relay: " + line);
        Client.ConnectedToRelay += () => Raise(static t => t.OnConnected());
        Client.Disconnected += cause => Raise(t => t.OnDisconnected(cause));
        Client.JoinedLobby += () => Raise(static t => t.OnLobbyJoined());
        Client.RoomListChanged += list => Raise(t => t.OnRoomListChanged(list));
        Client.RoomCreated += () => Raise(static t => t.OnRoomCreated());
        Client.RoomCreationFailed += (code, msg) => Raise(t => t.OnRoomCreationFailed(code, msg));
        Client.JoinedRoom += OnJoinedRoom;
        Client.RoomJoinFailed += (code, msg) => Raise(t => t.OnRoomJoinFailed(code, msg));
        Client.QuickJoinFailed += (code, msg) => Raise(t => t.OnQuickJoinFailed(code, msg));
        Client.RedirectFailed += msg => Raise(t => t.OnRedirectFailed(msg));
        Client.LeftRoom += () => Raise(static t => t.OnRoomLeft());
        Client.PlayerEntered += p => Raise(t => t.OnPlayerJoined(p));
        Client.PlayerLeft += p => Raise(t => t.OnPlayerLeft(p));
        Client.MasterClientChanged += p => Raise(t => t.OnMasterClientChanged(p));
        Client.RoomPropertiesChanged += changed => Raise(t => t.OnRoomPropertiesChanged(changed));
        Client.LevelChanged += OnLevelChanged;
        Client.ObjectCreated += OnObjectCreated;
        Client.ObjectDestroyed += OnObjectDestroyed;
        Client.RpcReceived += OnRpc;
        Client.StateReceived += OnState;
    }

    private void Raise(Action<NetworkCallbacks> call)
    {
        using var _ = world.Enter();
        world.AllocationProfile?.Enter(AllocationSite.RelayEvent, null, "callbacks");
        foreach (var t in targets.ToArray())
            if (t.IsActiveAndEnabled) world.Loop.Guard(t, call);
        world.AllocationProfile?.Exit();
    }

    // The relay answers a creation only in the room it was asked in: one still waiting from a room
    // left behind would take the answer meant for the same object made here, and destroy it.
    private void OnJoinedRoom()
    {
        awaitingIds.Clear();
        Raise(static t => t.OnRoomJoined());
    }

    private void OnLevelChanged(int buildIndex)
    {
        if (!FollowsRoomLevel) return;
        if (loadingRoomLevel || world.Scenes.Active.BuildIndex == buildIndex) return;
        BeginRoomLevelLoad(buildIndex);
    }

    // Room traffic waits while the level loads, so buffered calls find their objects.
    private void BeginRoomLevelLoad(int buildIndex)
    {
        loadingRoomLevel = true;
        Client.DispatchesRoomTraffic = false;
        using var _ = world.Enter();
        world.Scenes.LoadScene(buildIndex);
        if (!world.Scenes.IsLoadPending) EndRoomLevelLoad();
    }

    private void OnSceneLoaded(SceneState scene)
    {
        retiredViews.Clear();
        EndRoomLevelLoad();
    }

    private void EndRoomLevelLoad()
    {
        if (!loadingRoomLevel) return;
        loadingRoomLevel = false;
        Client.DispatchesRoomTraffic = true;
    }

    private void OnObjectCreated(NetworkObject obj)
    {
        using var _ = world.Enter();
        if (obj.OwnerActor == Client.LocalPlayer.ActorNumber && TakeAwaited(obj) is var (mine, life))
        {
            if (mine.GameObject.IsDestroyed || mine.GameObject.Reuses != life)
            {
                // Removed here before the relay gave it an id (and perhaps reused since): it goes
                // for everyone now, and the id never reaches the object's new life.
                Client.Destroy(obj.ViewId);
                return;
            }
            if (!mine.IsDestroyed)
            {
                mine.AssignId(obj.ViewId);
                return;
            }
        }
        if (views.ContainsKey(obj.ViewId)) return;
        if (!templates.TryGetValue(obj.Template, out var template))
        {
            world.Log.Error($"Relay object {obj.ViewId} uses unknown template '{obj.Template}'.");
            return;
        }
        var created = template.Instantiate(world, ToVector(obj.Position), ToQuaternion(obj.Rotation));
        var view = created.GetComponent<NetworkView>() ?? created.AddComponent<NetworkView>();
        view.TemplateName = obj.Template;
        view.ViewId = obj.ViewId;
    }

    /// <summary>
    /// The request this creation answers: the first waiting one of its template, place and facing.
    /// Those asked before it got no answer, so the relay refused them; they stay here without an id.
    /// </summary>
    private (NetworkView View, int Life)? TakeAwaited(NetworkObject obj)
    {
        for (var i = 0; i < awaitingIds.Count; i++)
        {
            var (view, life, at, facing) = awaitingIds[i];
            if (view.TemplateName != obj.Template || at != obj.Position || facing != obj.Rotation) continue;
            for (var j = 0; j < i; j++) world.Log.Error($"The relay refused to create '{awaitingIds[j].View.TemplateName}'.");
            awaitingIds.RemoveRange(0, i + 1);
            return (view, life);
        }
        return null;
    }

    private void OnObjectDestroyed(int viewId)
    {
        if (views.TryGetValue(viewId, out var view) && !view.IsDestroyed) GameObject.Destroy(view.GameObject);
    }

    private void OnRpc(RpcCall call)
    {
        using var _ = world.Enter();
        if (!views.TryGetValue(call.ViewId, out var view) || view.IsDestroyed)
        {
            if (retiredViews.Contains(call.ViewId))
            {
                world.Log.Info($"Dropped RPC \"{call.Method}\" for viewID {call.ViewId}: its object was already destroyed.");
                return;
            }
            world.Log.Error($"Received RPC \"{call.Method}\" for viewID {call.ViewId} but this NetworkView does not exist!");
            return;
        }
        var info = new CallInfo(call.SenderActor, Client.CurrentRoom?.GetPlayer(call.SenderActor), view);
        var profile = world.AllocationProfile;
        profile?.Enter(AllocationSite.RemoteCall, null, call.Method);
        try
        {
            if (!view.RunCall(call, info))
                world.Log.Error($"NetworkView with ID {call.ViewId} has no method \"{call.Method}\" that takes {call.Args.Length} argument(s): {Describe(call.Args)}");
        }
        catch (Exception e)
        {
            world.Log.Error($"{e.GetType().Name} in RPC {call.Method} on {view.GameObject.Name}: {e.Message}\n{e.StackTrace}");
        }
        profile?.Exit();
    }

    private void OnState(StateUpdate state)
    {
        if (!views.TryGetValue(state.ViewId, out var view) || view.GetComponent<TransformSync>() is not { } stream) return;
        world.AllocationProfile?.Enter(AllocationSite.RelayEvent, null, "state");
        stream.Receive(ToVector(state.Position), ToQuaternion(state.Rotation));
        world.AllocationProfile?.Exit();
    }

    private static string Describe(in RpcArgs args) => string.Join(", ", args.ToArray().Select(a => a?.GetType().Name ?? "null"));

    internal static Vec3 ToVec(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Quat ToQuat(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Vector3 ToVector(Vec3 v) => new(v.X, v.Y, v.Z);
    internal static Quaternion ToQuaternion(Quat q) => new(q.X, q.Y, q.Z, q.W);
}
