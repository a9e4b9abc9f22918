namespace Morvek.Desktop.Audio;

/// <summary>
/// Every sound the game plays, synthesised at start-up (there are no sound files): footsteps,
/// gunshots, screams of four severities, a heartbeat, wildlife and eerie background noises,
/// doors and locks, a sting and short music cues. Clips are mono at <see cref="Synth.SampleRate"/>.
/// Looked up by name, ignoring case; an unknown name gets a short neutral blip so a missing
/// sound is heard as a mistake rather than silence.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, float[]> clips = new(StringComparer.OrdinalIgnoreCase);

    public SoundBank(uint seed = 7)
    {
        var synth = new Synth(seed);
        var voices = new SoundRecipes(synth);
        for (var i = 1; i <= 4; i++) clips[$"Footstep{i}"] = voices.Footstep(i);
        clips["Gunshot"] = voices.Gunshot(1f);
        clips["ShotgunShot"] = voices.Gunshot(1.6f);
        clips["RifleShot"] = voices.Gunshot(0.7f);
        clips["Reload"] = voices.Reload();
        clips["EmptyClick"] = voices.Click(2400, 0.05f);
        for (var i = 1; i <= 4; i++) clips[$"Scream{i}"] = voices.Scream(i);
        clips["Heartbeat"] = voices.Heartbeat();
        clips["Breathing"] = voices.Breathing();
        clips["Owl"] = voices.Owl();
        clips["Crickets"] = voices.Crickets();
        clips["Wolf"] = voices.Howl();
        clips["Crow"] = voices.Crow();
        clips["Whispers"] = voices.Whispers();
        clips["Drone"] = voices.Drone();
        clips["BranchSnap"] = voices.BranchSnap();
        clips["DistantKnock"] = voices.Knock();
        clips["MonsterGrowl"] = voices.Growl();
        clips["DoorOpen"] = voices.Creak(1.1f, rising: true);
        clips["DoorClose"] = voices.DoorThud();
        clips["DoorBreak"] = voices.DoorBreak();
        clips["Lock"] = voices.LockClick(unlock: false);
        clips["Unlock"] = voices.LockClick(unlock: true);
        clips["Sting"] = voices.Sting();
        clips["ButtonClick"] = voices.Click(1200, 0.04f);
        clips["MusicRoundStart"] = voices.Chord([55f, 65.4f, 82.4f, 77.8f], 4.5f);
        clips["MusicChase"] = voices.Ostinato();
        clips["MusicWin"] = voices.Arpeggio([261.6f, 329.6f, 392f, 523.3f], 0.35f);
        clips["MusicLose"] = voices.Arpeggio([392f, 311.1f, 261.6f, 185f], 0.55f);
        Fallback = voices.Click(880, 0.12f);
    }

    public IReadOnlyCollection<string> Names => clips.Keys;

    public float[] Fallback { get; }

    public bool Has(string name) => clips.ContainsKey(name);

    public float[] Get(string name) => clips.TryGetValue(name, out var c) ? c : Fallback;

    public static float Seconds(float[] samples) => samples.Length / (float)Synth.SampleRate;
}
