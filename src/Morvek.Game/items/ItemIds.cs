using System.Collections.Immutable;

namespace Morvek.Game.Items;

/// <summary>The item kinds by id, as the inventory's icon and in-hand tables index them.</summary>
public static class ItemIds
{
    public const int None = 0;
    public const int Shotgun = 1;
    public const int Rifle = 2;
    public const int Medkit = 3;
    public const int Bandage = 4;
    public const int CabinKey = 5;
    public const int ShedKey = 6;
    /// <summary>The Traitor's starting item.</summary>
    public const int TraitorRevolver = 7;
    public const int Machete = 8;

    /// <summary>Display names by id; each in-hand object is named so too, and doors compare keys by that name.</summary>
    public static readonly ImmutableArray<string> Names = ["Empty", "Shotgun", "Rifle", "Medkit", "Bandage", "Cabin Key", "Shed Key", "Revolver", "Machete"];
}
