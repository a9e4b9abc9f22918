using System.Collections;
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Game.Lobby;
using Morvek.Game.Settings;
using Morvek.Network;

namespace Morvek.Game.Round;

/// <summary>
/// The local join object: decides whether this client spawns as a Camper, as the Traitor, or
/// spectates because it arrived during a round or its player has died.
/// </summary>
public sealed class JoinObject : Component
{
    public bool GotAnswer;
    public NetworkView? PV;
    [RequiredReference] public ObjectTemplate Spirit = null!;
    public string ID = "";
    public List<string> Campers = new(), Traitors = new(), Military = new();
    public bool spawnedAsSomething;
    // Whether a round start has already spawned this client in this level. The round-start
    // sequence tests this instead of RoundStarted: a round-state answer meant for another
    // client can set RoundStarted here before this client's own round start is processed.
    private bool spawnedThisLevel;

    private static readonly WaitUntil RoundControllerExists = new(() => GameSetup.GS != null);
    private static readonly WaitUntil RoundStateArrived = new(() => GameSetup.GS is { GotInfo: true });

    protected override void Awake()
    {
        ID = PreferenceKeys.ID.GetString(World.Preferences);
        StartSpawn(true, 0);
    }

    protected override void Start()
    {
        var gs = GameSetup.GS;
        if (gs == null) return;
        gs.JoinObject = GameObject;
        gs.Controls.SetActive(false);
        gs.SpectatorControls.SetActive(false);
    }

    public void StartSpawn(bool awakeSpawn, int team) => StartSequence(nameof(Spawn), Spawn(awakeSpawn, team));

    public void RoundStart(int team) => StartSpawn(false, team);

    public IEnumerator Spawn(bool awakeSpawn, int team)
    {
        spawnedAsSomething = false;
        yield return RoundControllerExists;
        yield return WaitForFrameEnd.Instance;
        if (!Multiplayer.IsMasterClient)
        {
            GameSetup.GS?.GetInfo();
            yield return RoundStateArrived;
        }
        Debug.Log("Processing Spawn");
        var gs = GameSetup.GS;
        if (gs == null) yield break;
        if (!awakeSpawn && !spawnedThisLevel) SpawnAs(gs, team);
        // Only a client that arrived after the round began watches; the one whose arrival
        // filled the room and started the round plays in it.
        if (awakeSpawn && gs.RoundStarted && (PhotonRoom.room?.joinedRunningRound ?? true))
        {
            gs.RoundStartScreen.SetActive(false);
            gs.scaryZone.SetActive(false);
            gs.nearTheme.SetActive(false);
            Spectate();
            if (gs.SpectatorLine != null) gs.SpectatorLine.Content = CampHud.LateSpectatorLine;
        }
    }

    private void SpawnAs(GameSetup gs, int team)
    {
        if (team is not (0 or 1))
        {
            gs.Dead = false;
            gs.RoundStartScreen.SetActive(false);
            return;
        }
        Debug.Log("spawn");
        spawnedThisLevel = true;
        if (team == 1)
        {
            var point = gs.traitorSpawnPoints[Random.Range(0, gs.traitorSpawnPoints.Count)];
            var body = Multiplayer.Instantiate(RelayTemplates.Camper, point.Position, point.Rotation);
            body.Tag = Tags.Traitor;
            gs.RevolverAmmo = 6 * (Multiplayer.CurrentRoom?.PlayerCount ?? 1);
            gs.nearTheme.SetActive(false);
            gs.Player = body;
            Debug.Log("You are now a Traitor.");
            gs.Camper = false;
            gs.IsTraitor = true;
            gs.Traitor.SetActive(true);
            // From its first frame the Traitor reads its own line, not the Campers' task.
            gs.ChangeText(gs.Timer.Content);
        }
        else
        {
            var point = gs.spawnPoints[Random.Range(0, gs.spawnPoints.Count)];
            gs.Player = Multiplayer.Instantiate(RelayTemplates.Camper, point.Position, point.Rotation);
            Debug.Log("You are now a Camper.");
            gs.Camper = true;
            gs.Survivor.SetActive(true);
        }
        spawnedAsSomething = true;
        gs.Chat.SetActive(false);
        gs.Controls.SetActive(true);
        gs.SpectatorControls.SetActive(false);
        gs.RoundStarted = true;
        gs.SC.GameObject.SetActive(team == 1);
        GameObject.SetActive(false);
        gs.Dead = false;
        gs.RoundStartScreen.SetActive(false);
    }

    /// <summary>Turns the local client into a spectator with a spirit only it can see.</summary>
    public void Spectate()
    {
        var gs = GameSetup.GS;
        if (gs == null) return;
        gs.Player = Spirit.Instantiate(gs.DiePos.Position, System.Numerics.Quaternion.Identity);
        gs.Camper = false;
        gs.Dead = true;
        // The role line would still say to survive; the spectator panel says the player is dead.
        gs.Survivor.SetActive(false);
        gs.Traitor.SetActive(false);
        gs.SC.GameObject.SetActive(true);
        gs.HealthVolume.Weight = 0;
        gs.Chat.SetActive(true);
        gs.Controls.SetActive(false);
        gs.SpectatorControls.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>Master client only: marks the round as started after five seconds.</summary>
    public IEnumerator SetRoundStart()
    {
        if (!Multiplayer.IsMasterClient) yield break;
        yield return new WaitGameSeconds(5);
        if (GameSetup.GS != null) GameSetup.GS.RoundStarted = true;
    }
}
