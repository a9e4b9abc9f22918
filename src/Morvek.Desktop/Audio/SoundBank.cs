namespace Morvek.Desktop.Audio;

/// <summary>
/// Every sound the game plays, synthesised at start-up (there are no sound files): footsteps on
/// grass and wood, the three guns, the monster's breath, steps and voice, wind and the generator,
/// screams of four severities, a heartbeat, wildlife and eerie background noises,
/// doors and locks, a sting and short music cues. Clips are mono at <see cref="Synth.SampleRate"/>.
/// Looked up by name, ignoring case; an unknown name gets a short neutral blip so a missing
/// sound is heard as a mistake rather than silence.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, float[]> clips = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string, int), float[]> fitted = new();

    public SoundBank(uint seed = 7)
    {
        var synth = new Synth(seed);
        var voices = new SoundRecipes(synth);
        var steps = new StepRecipes(synth);
        for (var i = 1; i <= 4; i++)
        {
            clips[$"Footstep{i}"] = steps.Grass(i);
            clips[$"FootstepWood{i}"] = steps.Wood(i);
        }
        var guns = new GunRecipes(synth);
        clips["Gunshot"] = guns.Revolver();
        clips["ShotgunShot"] = guns.Shotgun();
        clips["RifleShot"] = guns.Rifle();
        var monster = new MonsterRecipes(synth);
        clips["MonsterBreath"] = monster.Breath();
        clips["MonsterStep"] = monster.Step();
        clips["MonsterScream"] = monster.Scream();
        var ambience = new AmbienceRecipes(synth);
        clips["WindAndForest"] = ambience.WindAndForest();
        clips["GeneratorHum"] = ambience.GeneratorHum();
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

    /// <summary>
    /// The bank's clip for a game clip name: the exact name, else the closest by its words
    /// ("PlayerScream3", "footstep_grass", "door_open", "ChaseMusic"), else the fallback.
    /// </summary>
    public float[] Resolve(string name) => clips.TryGetValue(name, out var exact) ? exact : Get(ClosestName(name));

    /// <summary>
    /// The sound for a game clip that the engine times at <paramref name="seconds"/>: a bank sound
    /// much shorter than that is repeated to fill the time, so music and ambience do not fall
    /// silent while the game still counts them as playing.
    /// </summary>
    public float[] Resolve(string name, float seconds)
    {
        var samples = Resolve(name);
        var wanted = (int)(seconds * Synth.SampleRate);
        if (wanted <= samples.Length * 1.2f) return samples;
        var key = (name.ToLowerInvariant(), wanted);
        if (fitted.TryGetValue(key, out var done)) return done;
        var filled = new float[wanted];
        for (var i = 0; i < wanted; i++) filled[i] = samples[i % samples.Length];
        return fitted[key] = filled;
    }

    public static string ClosestName(string name)
    {
        var n = name.ToLowerInvariant();
        bool Has(params string[] words) => words.Any(n.Contains);
        var digit = n.FirstOrDefault(char.IsDigit);
        var number = digit == default ? 0 : digit - '0';
        if (Has("music", "theme", "cue", "song"))
            return Has("chase") ? "MusicChase" : Has("win", "victory", "surviv") ? "MusicWin" : Has("lose", "lost", "death", "dead", "defeat") ? "MusicLose" : "MusicRoundStart";
        if (Has("monster", "morvek"))
            return Has("breath") ? "MonsterBreath" : Has("step", "foot", "walk") ? "MonsterStep" : Has("scream", "shriek", "roar") ? "MonsterScream" : "MonsterGrowl";
        if (Has("step", "foot", "walk")) return $"Footstep{(Has("wood", "plank", "board", "floor") ? "Wood" : "")}{(number is >= 1 and <= 4 ? number : 1 + (int)((uint)StableHash(n) % 4))}";
        if (Has("scream", "yell", "shriek", "pain", "hurt")) return $"Scream{Math.Clamp(number == 0 ? 2 : number, 1, 4)}";
        if (Has("reload")) return "Reload";
        if (Has("empty", "dry")) return "EmptyClick";
        if (Has("shotgun")) return "ShotgunShot";
        if (Has("rifle")) return "RifleShot";
        if (Has("shot", "gun", "fire", "revolver", "pistol", "bang")) return "Gunshot";
        if (Has("heart")) return "Heartbeat";
        if (Has("breath", "exhaust", "pant")) return "Breathing";
        if (Has("unlock")) return "Unlock";
        if (Has("door")) return Has("break", "bust", "destroy", "smash") ? "DoorBreak" : Has("close", "shut", "slam") ? "DoorClose" : "DoorOpen";
        if (Has("lock")) return "Lock";
        if (Has("owl")) return "Owl";
        if (Has("cricket", "insect")) return "Crickets";
        if (Has("wolf", "howl")) return "Wolf";
        if (Has("crow", "raven", "bird")) return "Crow";
        if (Has("whisper", "voice")) return "Whispers";
        if (Has("branch", "twig", "snap", "crack")) return "BranchSnap";
        if (Has("knock", "bang")) return "DistantKnock";
        if (Has("growl", "roar", "monster", "morvek", "grunt")) return "MonsterGrowl";
        if (Has("sting", "scare", "jump")) return "Sting";
        if (Has("generator", "engine", "hum", "motor")) return "GeneratorHum";
        if (Has("drone", "ambien", "eerie", "noise", "creep")) return "Drone";
        if (Has("wind", "forest", "leaves")) return "WindAndForest";
        if (Has("click", "button", "press", "ui")) return "ButtonClick";
        if (Has("win")) return "MusicWin";
        if (Has("lose")) return "MusicLose";
        return name;
    }

    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var c in s) h = h * 31 + c;
        return h;
    }

    public static float Seconds(float[] samples) => samples.Length / (float)Synth.SampleRate;
}
