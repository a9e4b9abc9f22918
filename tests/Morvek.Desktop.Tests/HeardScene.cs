using System.Numerics;
using Morvek.Desktop.Audio;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;

namespace Morvek.Desktop.Tests;

/// <summary>
/// A world with a listener at the origin looking along +Z, heard through the real sound player
/// and mixer, frame by frame, into stereo samples that tests can measure.
/// </summary>
internal sealed class HeardScene
{
    private const float Frame = 1 / 60f;

    private readonly List<float> heard = new();
    private readonly SoundMixer mixer = new();
    private readonly SoundPlayer player;
    private readonly Action<ClientWorld>? build;
    private float owed;

    public HeardScene(Action<ClientWorld>? build = null, Func<HeardScene, CueLog>? cues = null)
    {
        this.build = build;
        player = new SoundPlayer(World, mixer, new SoundBank(), cues?.Invoke(this));
        World.Scenes.Catalog = new SceneCatalog().Add(0, "Heard", _ =>
        {
            Ears = new GameObject("Ears").AddComponent<AudioListener>();
            build?.Invoke(World);
        });
        World.Scenes.LoadSceneNow(0);
    }

    public ClientWorld World { get; } = new();
    public AudioListener Ears { get; private set; } = null!;
    public float[] Heard => heard.ToArray();
    public long FramesHeard => heard.Count / 2;

    public AudioSource Source(string name, Vector3 at, float blend = 1f)
    {
        using var _ = World.Enter();
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = blend;
        source.Transform.Position = at;
        return source;
    }

    public void Do(Action act)
    {
        using var _ = World.Enter();
        act();
    }

    /// <summary>Steps the world and records what the listener hears for <paramref name="seconds"/>; <paramref name="eachFrame"/> runs before every step.</summary>
    public void Listen(float seconds, Action? eachFrame = null)
    {
        var buffer = new float[2 * 1024];
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            if (eachFrame != null) Do(eachFrame);
            World.Step(Frame);
            player.Update(World);
            owed += Frame * SoundMixer.OutputRate;
            var frames = (int)owed;
            owed -= frames;
            var span = buffer.AsSpan(0, frames * 2);
            mixer.Render(span);
            heard.AddRange(span.ToArray());
        }
    }

    /// <summary>Root-mean-square level of one channel (0 left, 1 right) between two times of the recording.</summary>
    public static float Rms(float[] stereo, int channel, float from, float to)
    {
        var a = (int)(from * SoundMixer.OutputRate);
        var b = Math.Min(stereo.Length / 2, (int)(to * SoundMixer.OutputRate));
        var sum = 0.0;
        for (var i = a; i < b; i++) sum += stereo[2 * i + channel] * (double)stereo[2 * i + channel];
        return b > a ? (float)Math.Sqrt(sum / (b - a)) : 0f;
    }

    public static float Rms(float[] stereo, float from, float to) => (Rms(stereo, 0, from, to) + Rms(stereo, 1, from, to)) / 2;

    /// <summary>
    /// The median level, in dB, of 50 ms blocks over a stretch: what sounds throughout it, not a
    /// step or a shot within it (the measure tools/cue-check takes of a recording).
    /// </summary>
    public static float BedDb(float[] stereo, float from, float seconds)
    {
        const float block = 0.05f;
        var levels = new List<float>();
        for (var t = from; t + block <= from + seconds + 1e-4f; t += block) levels.Add(Rms(stereo, t, t + block));
        levels.Sort();
        return 20 * MathF.Log10(Math.Max(levels[levels.Count / 2], 1e-6f));
    }
}
