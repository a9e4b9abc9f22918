using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.Monsters;

/// <summary>Where guns send their hits on the monster; the master applies them.</summary>
public sealed class MonsterDamageHandler : Component
{
    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public Monster monster = null!;

    [RemoteCall]
    public void SendDamage(float damage)
    {
        // A hit is never negative: that would heal the monster.
        if (!Multiplayer.IsMasterClient || !(damage > 0) || !float.IsFinite(damage)) return;
        monster.TakeDamage(damage);
    }
}
