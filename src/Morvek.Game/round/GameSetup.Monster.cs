using Morvek.Game.Monsters;
using Morvek.Network;

namespace Morvek.Game.Round;

// The monster's hooks on the round controller: its second phase, attraction and the watcher.
public sealed partial class GameSetup
{
    /// <summary>Level events start the monster's second phase through this; only the master acts.</summary>
    public void MonsterPhaseTwoTrigger()
    {
        if (Multiplayer.IsMasterClient) Monster.monster?.PhaseTwo();
    }

    [RemoteCall]
    public void RecieveMorvekAttract(string VictimName, CallInfo info)
    {
        // Players draw the monster only to themselves.
        if (!Multiplayer.IsMasterClient || info.Sender?.UserId != VictimName) return;
        Monster.monster?.Attract(VictimName);
    }

    /// <summary>Wakes the watcher of every camper, later joiners too.</summary>
    public void CallObserver() => PV.Send(RemoteCalls.AwakenObserver);

    [RemoteCall]
    private void AwakenObserver(CallInfo info)
    {
        if (FromMaster(info) && Camper) Observer?.SetActive(true);
    }
}
