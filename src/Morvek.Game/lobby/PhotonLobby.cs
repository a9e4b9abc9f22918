using System.Collections;
using System.Globalization;
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Network;
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Game.Lobby;

/// <summary>
/// The menu's matchmaking: connects to the relay, runs quick play, joins or creates named rooms
/// with their options and retries, and reacts to cancel and disconnection.
/// </summary>
public sealed class PhotonLobby : NetworkCallbacks, IUpdate
{
    private const int QuickPlayScene = 2;
    private const int MenuScreenMain = 0;
    private const int MenuScreenDisconnected = 10;

    public static PhotonLobby? lobby => ClientWorld.Current.Slot<PhotonLobby>();

    [RequiredReference] public GameObject LoadingMultiplayer = null!;
    [RequiredReference] public GameObject ConnectScreen = null!;
    [RequiredReference] public GameObject RoomListScreen = null!;
    public bool UpToDate;
    public bool Connected;
    [RequiredReference] public Menu menu = null!;
    private string serverName = "";
    private byte maxPlayers;
    private int serverScene;
    private int tries;
    private int maxTries;
    private bool privateServer;
    private bool automaticStart;
    private bool pvp;
    private bool nightmare;
    // A browser join has no creation options to fall back on.
    private bool browserJoin;

    private static readonly WaitUntil InLobby = new(() => Multiplayer.InLobby);

    protected override void Awake()
    {
        Cursor.LockState = CursorLock.None;
        World.SetSlot(this);
    }

    public void Update() => UpToDate = UpdateChecker.UC?.isLatest == true;

    private static bool IsLatest => UpdateChecker.UC?.isLatest == true;

    /// <summary>Quick play: join any room still waiting for its round, else create one.</summary>
    public void JoinaRandomRoom()
    {
        if (!IsLatest) return;
        Connect();
        if (PhotonRoom.room != null) PhotonRoom.room.multiplayerScene = QuickPlayScene;
        tries = 0;
        browserJoin = false;
        LoadingMultiplayer.SetActive(true);
        StartSequence(TryJoinRandom);
    }

    private IEnumerator TryJoinRandom()
    {
        yield return InLobby;
        Multiplayer.QuickJoin(new Dictionary<string, object?> { [RoomProperties.InRound] = 0 }, 0);
    }

    /// <summary>Connects for the server browser; not gated by the version check.</summary>
    public void LoadRoomList()
    {
        Connect();
        ConnectScreen.SetActive(true);
    }

    /// <summary>
    /// Joins the named room, creating it when it cannot be joined, in at most <paramref name="Servers"/> attempts;
    /// false when the request does not go out (the version check has not confirmed the latest version).
    /// </summary>
    public bool JoinGame(string ServerName, byte MaxPlayers, int Map, int Servers, bool PrivateServer, bool AutomaticStart, bool PVP, bool Nightmare)
    {
        if (!IsLatest) return false;
        Connect();
        serverName = ServerName;
        maxPlayers = MaxPlayers;
        serverScene = Map;
        maxTries = Servers;
        privateServer = PrivateServer;
        automaticStart = AutomaticStart;
        pvp = PVP;
        nightmare = Nightmare;
        tries = 0;
        browserJoin = false;
        LoadingMultiplayer.SetActive(true);
        StartSequence(Join);
        return true;
    }

    /// <summary>Joins a room picked in the server browser; not gated by the version check.</summary>
    public void JoinRoom(string name)
    {
        tries = 0;
        maxTries = 1;
        browserJoin = true;
        Multiplayer.JoinRoom(name);
        Debug.Log("Gonna Join " + name);
        LoadingMultiplayer.SetActive(true);
    }

    public void OnCancelButtonClicked()
    {
        LoadingMultiplayer.SetActive(false);
        Multiplayer.LeaveRoom(true);
    }

    private IEnumerator Join()
    {
        yield return InLobby;
        tries++;
        if (tries > maxTries)
        {
            Debug.Log("More tries than servers");
            StartSequence(AllServersFull);
            yield break;
        }
        Debug.Log("Joining " + serverName + tries.ToString(CultureInfo.InvariantCulture));
        if (PhotonRoom.room != null) PhotonRoom.room.multiplayerScene = serverScene;
        Multiplayer.JoinRoom(serverName);
    }

    private IEnumerator AllServersFull()
    {
        yield return new WaitGameSeconds(3);
        LoadingMultiplayer.SetActive(false);
        Multiplayer.LeaveRoom(true);
    }

    private void CreateRoom()
    {
        if (!IsLatest) return;
        Debug.Log("Creating Room");
        var options = RoomProperties.CampRoom(maxPlayers, automaticStart, pvp, nightmare, visible: !privateServer);
        Multiplayer.CreateRoom(serverName, options);
        // The relay folds a join of a room it is still creating into that create: the answer
        // is the create's, so this join never reports a failure of its own.
        Multiplayer.JoinRoom(serverName);
    }

    // The relay learns the device's account, which alone makes a player a moderator.
    private void Connect()
    {
        Multiplayer.AccountId = PreferenceKeys.ID.GetString(World.Preferences);
        Multiplayer.Connect();
    }

    public override void OnConnected()
    {
        Debug.Log("Connected To Master Server Successfully");
        Multiplayer.JoinLobby();
        Multiplayer.FollowsRoomLevel = true;
        Multiplayer.Nickname = PreferenceKeys.Nickname.GetString(World.Preferences);
        RoomListScreen.SetActive(ConnectScreen.ActiveSelf);
        ConnectScreen.SetActive(false);
        Connected = true;
    }

    public override void OnQuickJoinFailed(RelayErrorCode returnCode, string message)
    {
        privateServer = false;
        automaticStart = true;
        serverName = "Random Server " + Random.Range(0, 9999).ToString("0000", CultureInfo.InvariantCulture);
        maxTries = 5;
        serverScene = QuickPlayScene;
        maxPlayers = 8;
        pvp = false;
        nightmare = false;
        CreateRoom();
    }

    public override void OnRedirectFailed(string message) => menu.Subtitle.Content = message;

    public override void OnRoomJoinFailed(RelayErrorCode returnCode, string message)
    {
        Debug.Log("Couldnt Join " + serverName + tries.ToString(CultureInfo.InvariantCulture));
        if (browserJoin)
        {
            // A room picked from the list that has gone or filled: back to the list.
            browserJoin = false;
            LoadingMultiplayer.SetActive(false);
            return;
        }
        CreateRoom();
    }

    public override void OnRoomCreationFailed(RelayErrorCode returnCode, string message)
    {
        Debug.Log("Could Not Create Room");
        StartSequence(Join);
    }

    public override void OnRoomJoined()
    {
        Debug.Log("Joined " + serverName + tries.ToString(CultureInfo.InvariantCulture));
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        Debug.Log("Disconnected");
        LoadingMultiplayer.SetActive(false);
        RoomListScreen.SetActive(false);
        ConnectScreen.SetActive(false);
        // Leaving on purpose (a finished round, the browser's back button) is no lost connection:
        // whatever screen is open stays, else the main one opens.
        if (cause != DisconnectCause.ClientDisconnect) menu.EnterScreen(MenuScreenDisconnected);
        else if (!menu.AnyScreenOpen) menu.EnterScreen(MenuScreenMain);
        Connected = false;
    }
}
