using Morvek.Engine.Audio;

namespace Morvek.Game.Platform;

/// <summary>
/// The game's sound clips by name and length. The window synthesises the samples for each
/// name; the simulation only needs how long each one plays.
/// </summary>
public static class GameSounds
{
    public static AudioClip MusicChase => new("MusicChase", 12f);
    public static AudioClip MusicRoundStart => new("MusicRoundStart", 4.5f);
    public static AudioClip Drone => new("Drone", 8f);
    public static AudioClip Sting => new("Sting", 2.5f);
    public static AudioClip MusicLose => new("MusicLose", 3f);
    public static AudioClip MusicWin => new("MusicWin", 2.5f);
    public static AudioClip Whispers => new("Whispers", 5f);
    public static AudioClip BranchSnap => new("BranchSnap", 1f);
    public static AudioClip DistantKnock => new("DistantKnock", 2f);
    public static AudioClip MonsterGrowl => new("MonsterGrowl", 3f);
    public static AudioClip Owl => new("Owl", 2f);
    public static AudioClip Crickets => new("Crickets", 6f);
    public static AudioClip Wolf => new("Wolf", 4f);
    public static AudioClip Crow => new("Crow", 1.5f);
    public static AudioClip ButtonClick => new("ButtonClick", 0.04f);
    public static AudioClip Gunshot => new("Gunshot", 0.9f);
    public static AudioClip ShotgunShot => new("ShotgunShot", 1.4f);
    public static AudioClip RifleShot => new("RifleShot", 1.3f);
    public static AudioClip MonsterBreath => new("MonsterBreath", 3.2f);
    public static AudioClip MonsterStep => new("MonsterStep", 0.5f);
    public static AudioClip MonsterScream => new("MonsterScream", 2.2f);
    public static AudioClip GeneratorHum => new("GeneratorHum", 2f);
    public static AudioClip WindAndForest => new("WindAndForest", 12f);
    public static AudioClip Reload => new("Reload", 0.9f);
    public static AudioClip Heartbeat => new("Heartbeat", 0.85f);
    public static AudioClip Breathing => new("Breathing", 2.4f);

    /// <summary>Pain screams by severity, 1 (a graze) to 4 (a mortal wound).</summary>
    public static AudioClip Scream(int severity) => new("Scream" + severity, 0.6f + 0.5f * severity);

    /// <summary>Boot steps on forest ground, variants 1 to 4.</summary>
    public static AudioClip Footstep(int variant) => new("Footstep" + variant, 0.22f);

    /// <summary>Boot steps on cabin boards, variants 1 to 4.</summary>
    public static AudioClip WoodFootstep(int variant) => new("FootstepWood" + variant, 0.3f);
    public static AudioClip DoorOpen => new("DoorOpen", 0.8f);
    public static AudioClip DoorClose => new("DoorClose", 0.8f);
    public static AudioClip DoorBreak => new("DoorBreak", 1.2f);
    public static AudioClip Lock => new("Lock", 0.5f);
    public static AudioClip Unlock => new("Unlock", 0.5f);
    public static AudioClip EmptyClick => new("EmptyClick", 0.2f);

    /// <summary>Songs by index: 0 at the final stretch of the timer, 3 a scare, 4 when one Camper is left.</summary>
    public static List<AudioClip> Songs() => [MusicChase, MusicRoundStart, Drone, Sting, MusicLose];
    public static List<AudioClip> EerieNoises() => [Whispers, BranchSnap, DistantKnock, MonsterGrowl, Drone];
    public static List<AudioClip> WildlifeNoises() => [Owl, Crickets, Wolf, Crow];
}
