using System.Collections;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>An impact effect ("BloodHit", "BulletHit") that removes itself for everyone after 2 seconds.</summary>
public sealed class BulletImpact : Component
{
    public const float Lifetime = 2f;

    [RequiredReference] public NetworkView PV = null!;

    protected override void Start() => StartSequence(DestroyEffect);

    public IEnumerator DestroyEffect()
    {
        yield return new WaitGameSeconds(Lifetime);
        // Only the shooter may remove it through the relay; the removal reaches every copy.
        if (PV.IsControlledHere) Multiplayer.Destroy(GameObject);
    }
}
