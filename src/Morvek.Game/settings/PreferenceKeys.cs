using Morvek.Engine.Prefs;

namespace Morvek.Game.Settings;

/// <summary>Every key the game keeps on the device, with its type and default. Readers and writers go through these.</summary>
public static class PreferenceKeys
{
    public static readonly PreferenceKey Nickname = new("Nickname", PreferenceKind.String, "");
    public static readonly PreferenceKey ID = new("ID", PreferenceKind.String, "");
    public static readonly PreferenceKey Tokens = new("Tokens", PreferenceKind.Int, 0);
    public static readonly PreferenceKey Views = new("Views", PreferenceKind.Int, 0);
    public static readonly PreferenceKey HatID = new("HatID", PreferenceKind.Int, 0);
    /// <summary>The menu preview shows green until a colour is saved; the in-game hat is white.</summary>
    public static readonly PreferenceKey HatColorPreview = new("HatColor", PreferenceKind.String, "#0FFF00");
    public static readonly PreferenceKey HatColor = new("HatColor", PreferenceKind.String, "#FFFFFF");
    public static readonly PreferenceKey ShirtColor = new("ShirtColor", PreferenceKind.String, "#FFFFFF");
    public static readonly PreferenceKey Solo = new("Solo", PreferenceKind.Int, 0);
    /// <summary>The first-night card has been shown on this profile.</summary>
    public static readonly PreferenceKey FirstNightSeen = new("FirstNightSeen", PreferenceKind.Int, 0);
    public static readonly PreferenceKey PrivateServer = new("PrivateServer", PreferenceKind.Int, 0);
    public static readonly PreferenceKey AdminNew = new("AdminNew", PreferenceKind.Int, 0);
    public static readonly PreferenceKey RenderDistance = new("RenderDistance", PreferenceKind.Float, 200f);
    public static readonly PreferenceKey LOD = new("LOD", PreferenceKind.Float, 1f);
    public static readonly PreferenceKey Textures = new("Textures", PreferenceKind.Float, 1f);
    public static readonly PreferenceKey VegetationDensity = new("VegetationDensity", PreferenceKind.Float, 0.5f);
    public static readonly PreferenceKey TerrainQuality = new("TerrainQuality", PreferenceKind.Float, 100f);
    public static readonly PreferenceKey PP = new("PP", PreferenceKind.Int, 1);
    public static readonly PreferenceKey TFR = new("TFR", PreferenceKind.Float, 60f);
    /// <summary>Only ever deleted.</summary>
    public const string SavedGame = "SavedGame";
}
