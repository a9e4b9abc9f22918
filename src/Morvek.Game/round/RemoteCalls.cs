namespace Morvek.Game.Round;

/// <summary>
/// Every remote-call name on the wire, spelled exactly as peers expect (the misspellings are
/// part of the protocol). Delivery modes and argument types are documented at each sender.
/// </summary>
public static class RemoteCalls
{
    // Round control, through GameSetup.PV.
    public const string RoundStart = "RoundStart";
    public const string ComissionCountAlivePlayers = "ComissionCountAlivePlayers";
    public const string CountAlivePlayers = "CountAlivePlayers";
    public const string TakeInAlive = "TakeInAlive";
    public const string SetSurvivors = "SetSurvivors";
    public const string MorvekWins = "MorvekWins";
    public const string CampersWin = "CampersWin";
    public const string ForceServerShutdown = "ForceServerShutdown";
    public const string Kick = "Kick";
    public const string PlaySong = "PlaySong";
    public const string RequestInfo = "RequestInfo";
    public const string RecieveInfo = "RecieveInfo";
    public const string PlayBgNoise = "PlayBgNoise";
    public const string PlayKillSound = "PlayKillSound";
    public const string AwakenObserver = "AwakenObserver";
    public const string RecieveMorvekAttract = "RecieveMorvekAttract";
    // Pre-round screen, through RoundStartScreen.PV.
    public const string GetTime = "GetTime";
    public const string SetTime = "SetTime";
    // Chat, through ChatMaster.PV.
    public const string GetMessage = "GetMessage";
    // Player characters, through PhotonPlayer.PV.
    public const string SetCharacter = "SetCharacter";
    public const string SetTeam = "SetTeam";
    public const string GetDamage = "GetDamage";
    public const string SyncedScream = "SyncedScream";
    public const string SetKinematic = "SetKinematic";
    public const string StatItem = "StatItem";
    public const string Grow = "grow";
    // Monster.
    public const string TriggerMorvek = "TriggerMorvek";
    public const string SendDamage = "SendDamage";
    public const string PlayAnim = "PlayAnim";
    // Items, doors and objectives, through the object's own view.
    public const string SyncedEvent = "SyncedEvent";
    public const string DoorUsage = "DoorUsage";
    public const string DoorLock = "DoorLock";
    public const string DestroyDoorSync = "DestroyDoorSync";
    public const string ActivateBoxSync = "ActivateBoxSync";
    public const string SetActive = "SetActive";
    public const string PlaySoundPhoton = "PlaySoundPhoton";
    public const string Teleport = "Teleport";
}
