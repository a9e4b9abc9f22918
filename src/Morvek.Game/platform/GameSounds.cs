using Morvek.Engine.Audio;

namespace Morvek.Game.Platform;

/// <summary>
/// The game's sound clips by name and length. The window synthesises the samples for each
/// name; the simulation only needs how long each one plays. A clip without samples cannot
/// change, so each is made once and shared: a footstep does not make a new one.
/// </summary>
public static class GameSounds
{
    public static AudioClip MusicChase { get; } = new("MusicChase", 12f);
    public static AudioClip MusicRoundStart { get; } = new("MusicRoundStart", 4.5f);
    public static AudioClip Drone { get; } = new("Drone", 8f);
    public static AudioClip Sting { get; } = new("Sting", 2.5f);
    public static AudioClip MusicLose { get; } = new("MusicLose", 3f);
    public static AudioClip MusicWin { get; } = new("MusicWin", 2.5f);
    public static AudioClip Whispers { get; } = new("Whispers", 5f);
    public static AudioClip BranchSnap { get; } = new("BranchSnap", 1f);
    public static AudioClip DistantKnock { get; } = new("DistantKnock", 2f);
    public static AudioClip MonsterGrowl { get; } = new("MonsterGrowl", 3f);
    public static AudioClip Owl { get; } = new("Owl", 2f);
    public static AudioClip Crickets { get; } = new("Crickets", 6f);
    public static AudioClip Wolf { get; } = new("Wolf", 4f);
    public static AudioClip Crow { get; } = new("Crow", 1.5f);
    public static AudioClip ButtonClick { get; } = new("ButtonClick", 0.04f);
    public static AudioClip Gunshot { get; } = new("Gunshot", 0.9f);
    public static AudioClip ShotgunShot { get; } = new("ShotgunShot", 1.4f);
    public static AudioClip RifleShot { get; } = new("RifleShot", 1.3f);
    public static AudioClip MonsterBreath { get; } = new("MonsterBreath", 3.2f);
    public static AudioClip MonsterStep { get; } = new("MonsterStep", 0.5f);
    public static AudioClip MonsterScream { get; } = new("MonsterScream", 2.2f);
    public static AudioClip GeneratorHum { get; } = new("GeneratorHum", 2f);
    public static AudioClip WindAndForest { get; } = new("WindAndForest", 12f);
    public static AudioClip Reload { get; } = new("Reload", 0.9f);
    public static AudioClip Heartbeat { get; } = new("Heartbeat", 0.85f);
    public static AudioClip Breathing { get; } = new("Breathing", 2.4f);

    /// <summary>Pain screams by severity, 1 (a graze) to 4 (a mortal wound).</summary>
    public static AudioClip Scream(int severity) => new("Scream" + severity, 0.6f + 0.5f * severity);

    /// <summary>Boot steps on forest ground, variants 1 to 4.</summary>
    public static AudioClip Footstep(int variant) => new("Footstep" + variant, 0.22f);

    /// <summary>Boot steps on cabin boards, variants 1 to 4.</summary>
    public static AudioClip WoodFootstep(int variant) => new("FootstepWood" + variant, 0.3f);
    public static AudioClip DoorOpen { get; } = new("DoorOpen", 0.8f);
    public static AudioClip DoorClose { get; } = new("DoorClose", 0.8f);
    public static AudioClip DoorBreak { get; } = new("DoorBreak", 1.2f);
    public static AudioClip Lock { get; } = new("Lock", 0.5f);
    public static AudioClip Unlock { get; } = new("Unlock", 0.5f);
    public static AudioClip EmptyClick { get; } = new("EmptyClick", 0.2f);

    /// <summary>Songs by index: 0 at the final stretch of the timer, 3 a scare, 4 when one Camper is left.</summary>
    public static List<AudioClip> Songs() => [MusicChase, MusicRoundStart, Drone, Sting, MusicLose];
    public static List<AudioClip> EerieNoises() => [Whispers, BranchSnap, DistantKnock, MonsterGrowl, Drone];
    public static List<AudioClip> WildlifeNoises() => [Owl, Crickets, Wolf, Crow];
}
