namespace Morvek.Game.Platform;

/// <summary>
/// Values fixed per build and per client: the version the relay expects, this build's version
/// number and the addresses of the version and update-link endpoints. The defaults point at the
/// relay the game embeds on this machine; a packaged build or an option points them elsewhere.
/// </summary>
public sealed record GameConfig
{
    public const string AppVersion = "1";

    public int VersionIndex { get; init; } = 1;
    public string VersionUrl { get; init; } = "http://127.0.0.1:5056/version";
    public string UpdateUrl { get; init; } = "http://127.0.0.1:5056/update";
    /// <summary>A name that opens the largest room for free; a setting, not a secret of the code.</summary>
    public string HiddenServerName { get; init; } = "Coinsbarrelwidget";
    /// <summary>The ad service's game identifiers per store build; the desktop's house adverts need none.</summary>
    public string PlayStoreAdId { get; init; } = "";
    public string AppStoreAdId { get; init; } = "";
    /// <summary>The nickname was given at launch: the name screen takes it without asking.</summary>
    public bool NameGiven { get; init; }
    /// <summary>Start a solo round as soon as the menu may play, as "Play alone" does.</summary>
    public bool SoloAtStart { get; init; }
    /// <summary>Start quick play as soon as the menu may play.</summary>
    public bool QuickPlayAtStart { get; init; }
    /// <summary>Debugging aid: the monster stands where it is and senses nothing.</summary>
    public bool HoldMonsterStill { get; init; }
    /// <summary>Debugging aid: where the monster stands when the level is built (ground x and z), instead of its lair.</summary>
    public System.Numerics.Vector2? MonsterStart { get; init; }
}
