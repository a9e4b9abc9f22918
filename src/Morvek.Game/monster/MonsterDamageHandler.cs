using Morvek.Engine.Scene;
using Morvek.Game.Player;
using Morvek.Network;

namespace Morvek.Game.Monsters;

/// <summary>Where guns send their hits on the monster; the master applies them.</summary>
public sealed class MonsterDamageHandler : Component
{
    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public Monster monster = null!;

    [RemoteCall]
    public void SendDamage(float damage, CallInfo info)
    {
        // A hit is never negative (that would heal the monster) nor beyond what a gun deals.
        if (!Multiplayer.IsMasterClient || !HitBounds.IsPlausibleMonsterHit(damage, info)) return;
        monster.TakeDamage(damage);
    }
}
