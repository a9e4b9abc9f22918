using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>An impact effect ("BloodHit", "BulletHit") that removes itself for everyone after 2 seconds.</summary>
public sealed class BulletImpact : Component
{
    public const float Lifetime = 2f;

    [RequiredReference] public NetworkView PV = null!;

    // Every shot makes one, so the wait is the kind that allocates nothing.
    protected override void Start() => StartSequence(nameof(DestroyEffect), Lifetime, static c => ((BulletImpact)c).DestroyEffect());

    public void DestroyEffect()
    {
        // Only the shooter may remove it through the relay; the removal reaches every copy.
        if (PV.IsControlledHere) Multiplayer.Destroy(GameObject);
    }
}
