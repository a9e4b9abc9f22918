namespace Morvek.Game;

/// <summary>Object tags, compared as exact strings.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Traitor = "Traitor";
    public const string Corpse = "Corpse";
    public const string Monster = "Monster";
    public const string Waypoint = "Waypoint";
    public const string SpectatorSlot = "SpectatorSlot";
    public const string InteractAble = "InteractAble";
    public const string Map = "Map";
    public const string Blood = "Blood";
    public const string Untagged = "Untagged";
}

/// <summary>Object layers the game relies on.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    /// <summary>The local player's own body, hidden from its own camera.</summary>
    public const int LocalPlayer = 3;
}
