using Morvek.Game.Items;
using Morvek.Network;

namespace Morvek.Game.Player;

/// <summary>
/// The damage a hit can carry, and who can deal it. Any client can send "GetDamage" or
/// "SendDamage", so receivers hold each one to what the game itself could have sent.
/// </summary>
public static class HitBounds
{
    public const int MonsterBiteMin = 20;
    public const int MonsterBiteMax = 49;
    // A fragment's damage is the gun's own times a roll of at most this.
    public const float HighestRoll = 1.2f;

    private static readonly GunSpec[] Weapons = [InHandParts.Revolver, InHandParts.Shotgun, InHandParts.Rifle, InHandParts.Machete];

    /// <summary>The largest hit the strongest weapon deals, as the monster takes it.</summary>
    public static readonly float MaxWeaponHit = Weapons.Max(w => w.Damage) * HighestRoll;

    /// <summary>The same in whole points, as a player takes it.</summary>
    public static readonly int MaxWeaponPoints = (int)MaxWeaponHit;

    /// <summary>
    /// A bite only from the master, where the monster runs; a shot only from a player with a character to hold the
    /// gun; both within the game's own range.
    /// </summary>
    public static bool IsPlausiblePlayerHit(int value, bool byMonster, CallInfo info) => byMonster
        ? info.FromMasterClient && value is >= MonsterBiteMin and <= MonsterBiteMax
        : value >= 1 && value <= MaxWeaponPoints && HasCharacter(info);

    public static bool IsPlausibleMonsterHit(float damage, CallInfo info) =>
        damage > 0f && damage <= MaxWeaponHit && HasCharacter(info);

    // Characters carry their owner's user id as their name, and a character is named before it can shoot.
    private static bool HasCharacter(CallInfo info) =>
        info.Sender is { UserId.Length: > 0 } sender && Engine.Scene.GameObject.Find(sender.UserId)?.GetComponent<PhotonPlayer>() != null;
}
