/*
 * Picks the GameSetup counter that matches a gun kind, for reading or adding rounds; no count is
 * kept here.
 */
using Morvek.Game.Round;

namespace Morvek.Game.Items;

/// <summary>The round controller's three ammunition pools, by gun kind.</summary>
public static class AmmoPools
{
    /// <summary>
    /// A kind without a pool reads as 0, the same as an empty one.
    /// </summary>
    public static int Get(GameSetup gs, GunKind kind) => kind switch
    {
        GunKind.Revolver => gs.RevolverAmmo,
        GunKind.Shotgun => gs.ShotGunAmmo,
        GunKind.Rifle => gs.RifleAmmo,
        _ => 0,
    };

    /// <summary>
    /// The change is relative, and a kind without a pool leaves all three counters as they were.
    /// </summary>
    public static void Add(GameSetup gs, GunKind kind, int rounds)
    {
        switch (kind)
        {
            case GunKind.Revolver: gs.RevolverAmmo += rounds; break;
            case GunKind.Shotgun: gs.ShotGunAmmo += rounds; break;
            case GunKind.Rifle: gs.RifleAmmo += rounds; break;
        }
    }
}
