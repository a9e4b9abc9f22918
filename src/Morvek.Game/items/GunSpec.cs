namespace Morvek.Game.Items;

/// <summary>How one weapon of the camp handles: the level's values for a <see cref="Gun"/>.</summary>
public sealed record GunSpec(
    GunKind Kind, int ClipSize, float Damage, float FireRate, int Fragments, float ReloadTime,
    bool Melee = false, float MeleeRange = 0f, float MeleeDelay = 0f);
