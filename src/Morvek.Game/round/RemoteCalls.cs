using Morvek.Network;
using Morvek.Relay.Protocol;

namespace Morvek.Game.Round;

/// <summary>
/// Every remote call on the wire: its name, spelled exactly as peers expect (the misspellings are
/// part of the protocol), its delivery mode and its argument types in wire order.
/// </summary>
public static class RemoteCalls
{
    // Round control, through the round controller's view.
    public static readonly RemoteCall<string> RoundStart = new("RoundStart", CallTarget.AllBuffered);
    public static readonly RemoteCall ComissionCountAlivePlayers = new("ComissionCountAlivePlayers", CallTarget.Master);
    public static readonly RemoteCall<int> CountAlivePlayers = new("CountAlivePlayers", CallTarget.All);
    public static readonly RemoteCall<int, int> TakeInAlive = new("TakeInAlive", CallTarget.Master);
    public static readonly RemoteCall<int> SetSurvivors = new("SetSurvivors", CallTarget.All);
    public static readonly RemoteCall MorvekWins = new("MorvekWins", CallTarget.All);
    public static readonly RemoteCall CampersWin = new("CampersWin", CallTarget.All);
    public static readonly RemoteCall ForceServerShutdown = new("ForceServerShutdown", CallTarget.All);
    public static readonly RemoteCall<string> Kick = new("Kick", CallTarget.All);
    public static readonly RemoteCall<int> PlaySong = new("PlaySong", CallTarget.All);
    public static readonly RemoteCall RequestInfo = new("RequestInfo", CallTarget.Master);
    public static readonly RemoteCall<bool, bool, float, string, bool> RecieveInfo = new("RecieveInfo", CallTarget.All);
    public static readonly RemoteCall<int, int> PlayBgNoise = new("PlayBgNoise", CallTarget.All);
    public static readonly RemoteCall PlayKillSound = new("PlayKillSound", CallTarget.All);
    public static readonly RemoteCall AwakenObserver = new("AwakenObserver", CallTarget.AllBuffered);
    public static readonly RemoteCall<string> RecieveMorvekAttract = new("RecieveMorvekAttract", CallTarget.Master);

    // Pre-round screen.
    public static readonly RemoteCall GetTime = new("GetTime", CallTarget.Master);
    public static readonly RemoteCall<float> SetTime = new("SetTime", CallTarget.All);

    // Chat: typed lines are buffered, kill announcements are not.
    public static readonly RemoteCall<string, bool, int> GetMessage = new("GetMessage", CallTarget.AllBuffered, CallTarget.All);

    // Player characters; "grow" goes through a blood pool's view.
    public static readonly RemoteCall<string, string, string, int, string> SetCharacter = new("SetCharacter", CallTarget.AllBuffered);
    public static readonly RemoteCall<string> SetTeam = new("SetTeam", CallTarget.All);
    public static readonly RemoteCall<int, bool> GetDamage = new("GetDamage", CallTarget.AllBuffered, CallTarget.All);
    public static readonly RemoteCall<float> SyncedScream = new("SyncedScream", CallTarget.All);
    public static readonly RemoteCall<bool> SetKinematic = new("SetKinematic", CallTarget.AllBuffered);
    public static readonly RemoteCall<float, float, float, bool, bool, bool> StatItem = new("StatItem", CallTarget.AllBuffered);
    public static readonly RemoteCall Grow = new("grow", CallTarget.AllBuffered);

    // Monster.
    public static readonly RemoteCall<string> TriggerMorvek = new("TriggerMorvek", CallTarget.Master);
    public static readonly RemoteCall<float> SendDamage = new("SendDamage", CallTarget.Master);
    public static readonly RemoteCall<string, int> PlayAnim = new("PlayAnim", CallTarget.All);

    // Items, doors and objectives, through the object's own view.
    public static readonly RemoteCall<int> SyncedEvent = new("SyncedEvent", CallTarget.AllBuffered);
    public static readonly RemoteCall<bool> DoorUsage = new("DoorUsage", CallTarget.AllBuffered);
    public static readonly RemoteCall<bool> DoorLock = new("DoorLock", CallTarget.AllBuffered);
    public static readonly RemoteCall DestroyDoorSync = new("DestroyDoorSync", CallTarget.AllBuffered);
    public static readonly RemoteCall ActivateBoxSync = new("ActivateBoxSync", CallTarget.AllBuffered);
    public static readonly RemoteCall<bool> SetActive = new("SetActive", CallTarget.All);
    public static readonly RemoteCall PlaySoundPhoton = new("PlaySoundPhoton", CallTarget.All);
    public static readonly RemoteCall<int> Teleport = new("Teleport", CallTarget.AllBuffered);

    // A single-use pickup is asked of the master client, which gives it to the first asker only.
    public static readonly RemoteCall<int> RequestPickup = new("RequestPickup", CallTarget.Master);
    public static readonly RemoteCall<int, int> GrantPickup = new("GrantPickup", CallTarget.All);

    /// <summary>All of the above, by wire name.</summary>
    public static readonly RemoteCallCatalogue Catalogue = RemoteCallCatalogue.Of(typeof(RemoteCalls));
}
