using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Relay.Client;
using Morvek.Relay.Transport;

namespace Morvek.Game.Lobby;

/// <summary>
/// The room object: survives scene loads, makes the master client load the level once a room
/// is joined, creates the local join object when the level has loaded, and returns to the menu
/// when the connection ends. The newest one wins.
/// </summary>
public sealed class PhotonRoom : NetworkCallbacks
{
    public static PhotonRoom? room => ClientWorld.Current.Slot<PhotonRoom>();

    [RequiredReference] public NetworkView PV = null!;
    public int currentScene;
    public int multiplayerScene = 2;
    public int menuScene = 1;
    public int playersInRoom;
    [RequiredReference] public ObjectTemplate JoinCam = null!;
    /// <summary>The room was already in a round when this client joined it.</summary>
    public bool joinedRunningRound;

    protected override void Awake()
    {
        var previous = room;
        if (previous != null && previous != this)
        {
            // The old room lives to the end of the frame; free its view id now, or a new draw
            // of the same id is refused and this room never hears its calls.
            previous.PV.ViewId = 0;
            GameObject.Destroy(previous.GameObject);
        }
        World.SetSlot(this);
        GameObject.KeepAcrossScenes(GameObject);
        PV.ViewId = Random.Range(1000, 2000);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        World.Scenes.SceneLoaded += OnSceneFinishedLoading;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        World.Scenes.SceneLoaded -= OnSceneFinishedLoading;
    }

    protected override void OnDestroy()
    {
        if (room == this) World.SetSlot<PhotonRoom>(null);
    }

    protected override void Start() => PV = GetComponent<NetworkView>() ?? PV;

    public override void OnRoomJoined()
    {
        joinedRunningRound = Multiplayer.CurrentRoom?.CustomProperties.GetValueOrDefault(RoomProperties.InRound) is 1;
        playersInRoom = Multiplayer.PlayerList.Length;
        StartGame();
    }

    public override void OnPlayerJoined(RelayPlayer newPlayer)
    {
        Debug.Log(newPlayer + "Joined!");
        playersInRoom = Multiplayer.PlayerList.Length;
    }

    public override void OnPlayerLeft(RelayPlayer otherPlayer)
    {
        playersInRoom = Multiplayer.PlayerList.Length;
        GameSetup.GS?.PV.Send(RemoteCalls.ComissionCountAlivePlayers);
    }

    public override void OnMasterClientChanged(RelayPlayer newMasterClient) => GameSetup.GS?.HostLeft();

    public override void OnDisconnected(DisconnectCause cause)
    {
        if (currentScene != menuScene) World.Scenes.LoadScene(menuScene);
    }

    /// <summary>Master client only: loads the level for the whole room.</summary>
    public void StartGame()
    {
        if (!Multiplayer.IsMasterClient) return;
        Debug.Log("Starting Game!");
        Multiplayer.LoadLevel(multiplayerScene);
    }

    private void OnSceneFinishedLoading(Engine.Scene.SceneState scene)
    {
        currentScene = scene.BuildIndex;
        if (currentScene == multiplayerScene) RPC_CreatePlayer();
    }

    /// <summary>Creates the local join object at a random spawn point; a plain local call.</summary>
    public void RPC_CreatePlayer()
    {
        Debug.Log("Spawning Player");
        var points = GameSetup.GS?.spawnPoints;
        if (points == null || points.Count == 0) return;
        var point = points[Random.Range(0, points.Count)];
        JoinCam.Instantiate(point.Position, System.Numerics.Quaternion.Identity);
    }

    /// <summary>Leaves the match: back to the menu, then off the relay.</summary>
    public void Disconnect()
    {
        World.Scenes.LoadScene(menuScene);
        Multiplayer.Disconnect();
    }
}
