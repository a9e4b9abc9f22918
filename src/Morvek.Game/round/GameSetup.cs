using System.Collections;
using System.Globalization;
using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Audio;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Engine.UI;
using Morvek.Game.Lobby;
using Morvek.Game.Monsters;
using Morvek.Game.Settings;
using Morvek.Network;
using Morvek.Relay.Client;

namespace Morvek.Game.Round;

/// <summary>
/// The round controller and hub of a match: the local role, the round timer, the scene
/// references other components use, and the master client's count of the living.
/// </summary>
public sealed partial class GameSetup : Component, IUpdate
{
    private const float ThirdPhaseMark = 133f;
    private const float ShutdownSeconds = 10f;
    private const string ShutdownSequence = "DisconnectAuto";
    // The checking sequence's waits: a count 10 s after it starts, then every 30 s.
    private static readonly WaitGameSeconds BeforeCount = new(10), AfterCount = new(20);

    public static GameSetup? GS => ClientWorld.Current.Slot<GameSetup>();

    private readonly Dictionary<string, object> roomProperties = new();
    public string equippedItem = "";
    [RequiredReference] public NetworkView PV = null!;
    public new string Name = "";
    public string ID = "";
    public RelayPlayer[] PlayerIDs = [];
    [RequiredReference] public Transform DiePos = null!;
    public bool Dead;
    public bool Camper;
    public bool IsTraitor;
    [RequiredReference] public GameObject Controls = null!;
    [RequiredReference] public GameObject SpectatorControls = null!;
    public GameObject? Player;
    public GameObject? JoinObject;
    public GameObject? RoundEndScreen;
    public Lobby.Disconnect? disconnectObj;
    public List<Transform> spawnPoints = new();
    public List<Transform> traitorSpawnPoints = new();
    public List<Transform> Navigation = new();
    [RequiredReference] public GameObject MonsterGO = null!;
    [RequiredReference] public GameObject scaryZone = null!;
    [RequiredReference] public GameObject nearTheme = null!;
    [RequiredReference] public Light Moon = null!;
    /// <summary>Seconds a round lasts; the level starts <see cref="currentTimer"/> from it.</summary>
    public float RoundTime = 480;
    public float currentTimer;
    private float shownSeconds = float.NaN;
    [RequiredReference] public Text Timer = null!;
    public bool RoundStarted;
    [RequiredReference] public AudioSource Music = null!;
    public List<AudioClip> Songs = new();
    public List<AudioClip> BgNoises = new();
    public List<AudioClip> WildlifeNoises = new();
    public AudioClip? KillSound;
    public int LastAlive;
    [RequiredReference] public GameObject HostLeftScreen = null!;
    [RequiredReference] public GameObject MorvekWinScreen = null!;
    [RequiredReference] public GameObject CamperWinScreen = null!;
    [RequiredReference] public GameObject RoundStartScreen = null!;
    public int Alive;
    public int returns;
    public bool blockInput;
    [RequiredReference] public GameObject Traitor = null!;
    [RequiredReference] public GameObject Survivor = null!;
    public GameObject? Military;
    [RequiredReference] public GameObject Chat = null!;
    public GameObject? Observer;
    public bool ActiveTimer;
    public Text? NameField;
    /// <summary>The line under a spectator's view; a late arrival's says it has not died.</summary>
    public Text? SpectatorLine;
    private bool roundOver;
    [RequiredReference] public PostProcessVolume HealthVolume = null!;
    public bool Chatting;
    private bool below133;
    public float Visibility = 1;
    public int RevolverAmmo, ShotGunAmmo, RifleAmmo;
    [RequiredReference] public Text Message = null!;
    [RequiredReference] public Animator MessageAnim = null!;
    public bool GotInfo;
    public bool FriendlyFire;
    public float eeriness;
    [RequiredReference] public Text ServerNameText = null!;
    public int CountID;
    [RequiredReference] public SurvivorCounter SC = null!;
    private readonly HashSet<int> answeredCount = new();
    // The timer's text for every whole second of a round, made once for all worlds (it never
    // changes), so a running clock makes no garbage.
    private static readonly string[] TimerTexts =
        Enumerable.Range(0, 1000).Select(s => "Time Left : " + s.ToString(CultureInfo.InvariantCulture)).ToArray();
    // Likewise the survivors' count, for every size of room.
    private static readonly string[] SurvivorTexts =
        Enumerable.Range(0, byte.MaxValue + 1).Select(n => n.ToString(CultureInfo.InvariantCulture) + " Left").ToArray();
    // A count writes a line per answer, and the same tallies come round count after count.
    private readonly Dictionary<(int Alive, int Returns, int Players), string> tallyLines = new();
    private readonly SenderAllowance countRequests = SenderAllowance.ForRequests();
    // Room for a full room's players, so the round's end does not grow it.
    private readonly List<string> survivorNames = new(16);

    /// <summary>The user id the round start named as the Traitor; empty when there is none.</summary>
    public string TraitorID = "";
    private float roundStartedAt;

    public bool RoundOver => roundOver;
    public bool Below133 => below133;

    protected override void Awake()
    {
        World.SetSlot(this);
        ID = Multiplayer.LocalPlayer?.UserId ?? "";
        Name = PreferenceKeys.Nickname.GetString(World.Preferences);
        RoundStartScreen.SetActive(true);
        var room = Multiplayer.CurrentRoom;
        if (room != null)
        {
            room.EmptyRoomTtl = 0;
            FriendlyFire = room.CustomProperties.TryGetValue(RoomProperties.PVP, out var pvp) && pvp is true;
            ServerNameText.Content = room.Name;
        }
        Multiplayer.KeepAliveInBackground = 10;
        Moon.Intensity = 0.3f;
    }

    public void Update()
    {
        if (!ActiveTimer) return;
        currentTimer -= Time.DeltaTime;
        // The text changes once a second; building it every frame would only make garbage.
        var seconds = MathF.Round(currentTimer);
        if (seconds != shownSeconds || Timer.Content.Length == 0)
        {
            shownSeconds = seconds;
            Timer.Content = TimerText(seconds);
        }
        if (currentTimer <= ThirdPhaseMark && !below133)
        {
            below133 = true;
            if (Multiplayer.IsMasterClient) Monster.monster?.PhaseThree();
            if (PV.IsControlledHere) PV.Send(RemoteCalls.PlaySong, 0);
        }
        if (currentTimer <= 0)
        {
            Timer.GameObject.SetActive(false);
            if (Multiplayer.IsMasterClient) PV.Send(RemoteCalls.CampersWin);
        }
    }

    private static string TimerText(float seconds) =>
        seconds >= 0 && seconds < TimerTexts.Length && !float.IsNegative(seconds)
            ? TimerTexts[(int)seconds]
            : "Time Left : " + seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts the round timer; the level binds it to an event.</summary>
    public void StartTimer() => ActiveTimer = true;

    public void ToggleBlockInput(bool state) => blockInput = state;

    [RemoteCall]
    private void RoundStart(string TraitorID, CallInfo info)
    {
        if (!FromMaster(info)) return;
        Debug.Log("RoundStart");
        this.TraitorID = TraitorID;
        roundStartedAt = Time.Now;
        StartOnce(CheckPlayers);
        var team = ID == TraitorID && TraitorID.Length > 0 ? 1 : 0;
        JoinObject?.GetComponent<JoinObject>()?.StartSpawn(false, team);
    }

    private IEnumerator CheckPlayers()
    {
        while (true)
        {
            yield return BeforeCount;
            if (Multiplayer.IsMasterClient) ComissionCountAlivePlayers();
            yield return AfterCount;
        }
    }

    // One of each master duty per client, however the client came to be master.
    private void StartOnce(Func<IEnumerator> routine)
    {
        if (!World.Sequences.IsRunning(this, routine.Method.Name)) StartSequence(routine);
    }

    [RemoteCall]
    private void ComissionCountAlivePlayers(CallInfo info)
    {
        // The master's own deaths and leave notices always count; others are held to a pace.
        if (Multiplayer.IsMasterClient && (info.FromMasterClient || countRequests.Take(info.SenderActor, Time.RealtimeSinceStartup))) ComissionCountAlivePlayers();
    }

    public void ComissionCountAlivePlayers()
    {
        if (!Multiplayer.IsMasterClient) return;
        CountID = Random.Range(0, 10000);
        answeredCount.Clear();
        Debug.Log("ComissionCountAlivePlayers");
        if (!RoundStarted) return;
        Alive = 0;
        returns = 0;
        PV.Send(RemoteCalls.CountAlivePlayers, CountID);
    }

    [RemoteCall]
    private void CountAlivePlayers(int id, CallInfo info)
    {
        if (!FromMaster(info)) return;
        var answer = Camper && !IsTraitor && !Dead ? 1 : 0;
        PV.Send(RemoteCalls.TakeInAlive, answer, id);
    }

    // The count id is broadcast, so it proves nothing: each player answers once per count, for itself.
    [RemoteCall]
    private void TakeInAlive(int amount, int ID, CallInfo info)
    {
        if (!Multiplayer.IsMasterClient || ID != CountID || amount is not (0 or 1) || info.Sender == null) return;
        if (!answeredCount.Add(info.SenderActor)) return;
        Alive += amount;
        returns++;
        var players = Multiplayer.CurrentRoom?.PlayerCount ?? 0;
        Debug.Log(TallyLine(players));
        if (returns != players) return;
        if (LastAlive == 2 && Alive == 1) PV.Send(RemoteCalls.PlaySong, 4);
        LastAlive = Alive;
        if (Alive == 0) PV.Send(RemoteCalls.MorvekWins);
        PV.Send(RemoteCalls.SetSurvivors, Alive);
    }

    private string TallyLine(int players)
    {
        var key = (Alive, returns, players);
        if (tallyLines.TryGetValue(key, out var line)) return line;
        if (tallyLines.Count >= 4096) tallyLines.Clear();
        return tallyLines[key] = $"{Alive} {returns} / {players}";
    }

    [RemoteCall]
    private void SetSurvivors(int survivors, CallInfo info)
    {
        if (!FromMaster(info)) return;
        SC._text.Content = SurvivorsText(survivors);
        if (SC.GetComponent<Image>() is { } box) box.Enabled = true;
    }

    // Shown after every count, in every world: made once for all worlds up to a full room; a count
    // beyond any room can only come from a broken master, and is built each time.
    private static string SurvivorsText(int survivors) =>
        survivors >= 0 && survivors < SurvivorTexts.Length ? SurvivorTexts[survivors] : survivors.ToString(CultureInfo.InvariantCulture) + " Left";

    [RemoteCall]
    private void MorvekWins(CallInfo info)
    {
        if (!FromMaster(info) || roundOver) return;
        roundOver = true;
        World.SetSlot(Result(RoundEnding.MonsterWon, tokensEarned: 0));
        if (!HostLeftScreen.ActiveSelf) MorvekWinScreen.SetActive(true);
        PV.Send(RemoteCalls.ForceServerShutdown);
    }

    [RemoteCall]
    private void CampersWin(CallInfo info)
    {
        if (!FromMaster(info) || roundOver) return;
        roundOver = true;
        if (Camper) PreferenceKeys.Tokens.Set(World.Preferences, PreferenceKeys.Tokens.GetInt(World.Preferences) + 1);
        World.SetSlot(Result(RoundEnding.CampersSurvived, tokensEarned: Camper ? 1 : 0));
        if (!HostLeftScreen.ActiveSelf) CamperWinScreen.SetActive(true);
        PV.Send(RemoteCalls.ForceServerShutdown);
    }

    // What this client saw of the round, for the result screen back in the menu. Walked by hand:
    // the round's end is a frame of play, and the result itself is all it needs to make.
    private RoundResult Result(RoundEnding ending, int tokensEarned)
    {
        survivorNames.Clear();
        AddSurvivors(World.Scenes.Active.Objects);
        AddSurvivors(World.Scenes.Persistent.Objects);
        survivorNames.Sort(StringComparer.Ordinal);
        var traitor = TraitorID.Length > 0 ? NameOf(TraitorID) : null;
        var seconds = RoundStarted ? Time.Now - roundStartedAt : 0f;
        return new RoundResult(ending, IsTraitor, traitor, DistinctSorted(survivorNames), seconds, tokensEarned);
    }

    private void AddSurvivors(IReadOnlyList<GameObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
            if (objects[i] is { IsDestroyed: false } o && o.CompareTag(Tags.Player)) survivorNames.Add(NameOf(o.Name));
    }

    private static string NameOf(string userId)
    {
        var players = Multiplayer.Players;
        for (var i = 0; i < players.Count; i++)
            if (players[i].UserId == userId) return players[i].Nickname;
        return userId;
    }

    private static string[] DistinctSorted(List<string> sorted)
    {
        var distinct = 0;
        for (var i = 0; i < sorted.Count; i++)
            if (i == 0 || sorted[i] != sorted[i - 1]) distinct++;
        var names = new string[distinct];
        distinct = 0;
        for (var i = 0; i < sorted.Count; i++)
            if (i == 0 || sorted[i] != sorted[i - 1]) names[distinct++] = sorted[i];
        return names;
    }

    // Only the host ends a match; once this client has seen the win itself, anyone's shutdown is the same one.
    [RemoteCall]
    private void ForceServerShutdown(CallInfo info)
    {
        if (FromMaster(info) || roundOver) StartSequence(ShutdownSequence, ShutdownSeconds, static gs => ((GameSetup)gs).PV.Send(RemoteCalls.Kick, ""));
    }

    [RemoteCall]
    private void Kick(string name, CallInfo info)
    {
        // Only the host may send players away, except that the shutdown after a win must
        // still finish when the host has already gone.
        if (!FromMaster(info) && !roundOver) return;
        if (name.Length == 0 || name == Name) PhotonRoom.room?.Disconnect();
    }

    /// <summary>Called on every client when the master client changes.</summary>
    public void HostLeft()
    {
        if (!roundOver && Multiplayer.IsMasterClient) Migrate();
    }

    /// <summary>Takes over the master client's duties.</summary>
    public void Migrate()
    {
        RoundStartScreen.GetComponent<RoundStartScreen>()?.Migrate();
        if (MonsterGO.GetComponent<Monster>() is { } monster)
        {
            monster.Enabled = true;
            if (ActiveTimer) monster.PhaseTwo();
            if (below133) monster.PhaseThree();
        }
        StartOnce(BgSounds);
        StartOnce(CheckPlayers);
    }

    /// <summary>Hands the local player over to spectating, after death.</summary>
    public void Respawn()
    {
        if (Player != null) DiePos.Position = Player.Transform.Position;
        PV.Send(RemoteCalls.ComissionCountAlivePlayers);
        if (JoinObject != null)
        {
            JoinObject.SetActive(true);
            JoinObject.GetComponent<JoinObject>()?.Spectate();
        }
        scaryZone.SetActive(false);
    }

    private static bool FromMaster(CallInfo info) => info.FromMasterClient;
}
