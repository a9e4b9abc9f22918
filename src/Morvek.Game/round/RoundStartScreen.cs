using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Lobby;
using Morvek.Game.Settings;
using Morvek.Network;
using Morvek.Relay.Client;

namespace Morvek.Game.Round;

/// <summary>
/// The pre-round screen: players in the room and a countdown bar. The master client starts
/// the round when the countdown runs out, when the room fills, or when the host presses start.
/// </summary>
public sealed class RoundStartScreen : NetworkCallbacks, IUpdate
{
    /// <summary>One full countdown, in seconds.</summary>
    private const float CountdownSeconds = 60f;
    /// <summary>Each arrival gives back this much of the countdown (6 seconds).</summary>
    private const float ArrivalBonus = 0.1f;

    public int Players;
    [RequiredReference] public Image TimeLeftVisual = null!;
    public float TimeLeft = 1;
    [RequiredReference] public Text PlayerText = null!;
    public int MinPlayers;
    [RequiredReference] public NetworkView PV = null!;
    public bool StartedRound;
    [RequiredReference] public GameObject StartNow = null!;
    public Text? startgamenowtext, gameleavetext;
    public bool privateserver;
    /// <summary>Says in words what the bar shows: the seconds left, or what the round waits for.</summary>
    public Text? SecondsText;
    private readonly SenderAllowance timeRequests = SenderAllowance.ForRequests();
    // The texts change a few times a minute: they are built then, not every frame.
    private int shownPlayers = -1, shownMaxPlayers = -1;
    private float shownLineKey = float.NaN;
    private string shownLine = "";

    protected override void Awake()
    {
        PV.Send(RemoteCalls.GetTime);
        if (PreferenceKeys.Solo.GetInt(World.Preferences) == 1 && Multiplayer.IsMasterClient)
        {
            if (Multiplayer.CurrentRoom != null) Multiplayer.CurrentRoom.IsVisible = true;
            TimeLeft = 0;
            GameSetup.GS?.Survivor.SetActive(true);
        }
    }

    protected override void Start()
    {
        Players = PhotonRoom.room?.playersInRoom ?? 0;
        var props = Multiplayer.CurrentRoom?.CustomProperties;
        if (props != null && props.TryGetValue(RoomProperties.AutomaticStart, out var auto) && auto is true) return;
        Debug.Log(PreferenceKeys.PrivateServer.GetInt(World.Preferences).ToString());
        privateserver = true;
        StartNow.SetActive(Multiplayer.IsMasterClient);
    }

    public void Update()
    {
        Players = PhotonRoom.room?.playersInRoom ?? 0;
        var maxPlayers = Multiplayer.CurrentRoom?.MaxPlayers ?? 0;
        if (Players != shownPlayers || maxPlayers != shownMaxPlayers)
        {
            shownPlayers = Players;
            shownMaxPlayers = maxPlayers;
            PlayerText.Content = $"{Players}/{maxPlayers}";
        }
        if (Players < MinPlayers)
        {
            if (!privateserver)
            {
                TimeLeft = 1;
                TimeLeftVisual.FillAmount = 1;
            }
        }
        else if (!privateserver)
        {
            TimeLeft -= Time.DeltaTime / CountdownSeconds;
            TimeLeftVisual.FillAmount = TimeLeft;
        }
        if (SecondsText != null) SecondsText.Content = WaitLine();
        if (TimeLeft <= 0 && Multiplayer.IsMasterClient && !StartedRound) BeginRound();
    }

    private string WaitLine()
    {
        if (privateserver) return Multiplayer.IsMasterClient ? "Start the round when everyone is here" : "Waiting for the host to start the round";
        var missing = MinPlayers - Players;
        if (missing == 1) return "Waiting for one more player";
        // What the line says: the players missing (as a negative key), or the whole seconds left.
        var key = missing > 0 ? -missing : MathF.Ceiling(MathF.Max(0f, TimeLeft) * CountdownSeconds);
        if (key != shownLineKey)
        {
            shownLineKey = key;
            shownLine = missing > 0 ? $"Waiting for {missing} more players" : $"Starting in {key:0} s";
        }
        return shownLine;
    }

    public override void OnPlayerJoined(RelayPlayer newPlayer)
    {
        if (!Multiplayer.IsMasterClient) return;
        TimeLeft = MathF.Min(TimeLeft + ArrivalBonus, 1);
        var room = Multiplayer.CurrentRoom;
        if (room != null && room.PlayerCount == room.MaxPlayers && !StartedRound)
        {
            TimeLeft = 0;
            BeginRound();
        }
    }

    /// <summary>Bound to the host's start button.</summary>
    public void StartGameNow() => TimeLeft = 0;

    /// <summary>Bound to the leave button.</summary>
    public void DisconnectFromGame() => Disconnect.DC?.Leave();

    public void Migrate()
    {
        if (privateserver) StartNow.SetActive(Multiplayer.IsMasterClient);
    }

    [RemoteCall]
    private void GetTime(CallInfo info)
    {
        if (Multiplayer.IsMasterClient && timeRequests.Take(info.SenderActor, Time.RealtimeSinceStartup)) PV.Send(RemoteCalls.SetTime, TimeLeft);
    }

    [RemoteCall]
    private void SetTime(float timeleft, CallInfo info)
    {
        // The master client's own countdown is the one being sent; taking it back a frame later
        // would undo a change made meanwhile (solo mode empties it right after asking).
        if (info.FromMasterClient && !Multiplayer.IsMasterClient) TimeLeft = timeleft;
    }

    private void BeginRound()
    {
        Debug.Log("AboutToSendRoundStart");
        StartedRound = true;
        var gs = GameSetup.GS;
        if (gs == null) return;
        gs.MonsterGO.SetActive(true);
        gs.SendStartRound();
    }
}
