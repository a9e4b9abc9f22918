using Morvek.Engine.Scene;

namespace Morvek.Game.Items;

/// <summary>
/// The guns each player has been seen to take from the level, kept by every client. The shot
/// call names no gun, so this is how the others know which report a player's shot makes: the
/// gun is known when the player can hold only one.
/// </summary>
public sealed class TakenGuns : Component
{
    private readonly Dictionary<int, HashSet<GunKind>> byActor = new();

    protected override void Awake() => World.SetSlot(this);

    protected override void OnDestroy()
    {
        if (World.Slot<TakenGuns>() == this) World.SetSlot<TakenGuns>(null);
    }

    public void Record(int actor, int itemId)
    {
        var kind = KindOf(itemId);
        if (kind == GunKind.None) return;
        if (!byActor.TryGetValue(actor, out var guns)) byActor[actor] = guns = new();
        guns.Add(kind);
    }

    /// <summary>The one gun the player can be holding, or none while it may hold several or none.</summary>
    public GunKind OnlyGunOf(int actor, bool traitor)
    {
        // Counted in place: every remote shot asks.
        var count = 0;
        var only = GunKind.None;
        if (byActor.TryGetValue(actor, out var guns))
        {
            count = guns.Count;
            foreach (var kind in guns) only = kind;
        }
        if (traitor && guns?.Contains(GunKind.Revolver) != true)
        {
            count++;
            only = GunKind.Revolver;
        }
        return count == 1 ? only : GunKind.None;
    }

    private static GunKind KindOf(int itemId) => itemId switch
    {
        ItemIds.Shotgun => GunKind.Shotgun,
        ItemIds.Rifle => GunKind.Rifle,
        ItemIds.TraitorRevolver => GunKind.Revolver,
        _ => GunKind.None,
    };
}
