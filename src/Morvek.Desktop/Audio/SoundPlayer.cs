using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Rendering;

namespace Morvek.Desktop.Audio;

/// <summary>
/// Plays a world's audio events on a sound output. The engine's clock stays the truth: a voice
/// starts on Played or OneShot and stops when the engine says the clip Ended or the source
/// Stopped, whatever the output thinks. Each frame the voices follow their source's volume,
/// mute and distance and side from the listener.
/// </summary>
internal sealed class SoundPlayer : IDisposable
{
    // Over the last fifth of its reach a source fades out, so one that goes out of range ends
    // softly instead of dropping from its level to silence in one frame.
    private const float EdgeFade = 0.2f;

    private readonly ClientWorld world;
    private readonly AudioSystem system;
    private readonly ISoundOutput output;
    private readonly SoundBank bank;
    private readonly CueLog? cues;
    private readonly Dictionary<AudioSource, List<Voice>> voices = new();

    /// <param name="cues">When given, every voice's start and level is written there as it reaches the output.</param>
    public SoundPlayer(ClientWorld world, ISoundOutput output, SoundBank bank, CueLog? cues = null)
    {
        this.cues = cues;
        this.world = world;
        system = AudioSystem.Of(world);
        this.output = output;
        this.bank = bank;
        system.Emitted += OnEvent;
        // Sources that started before this player was attached (a level's wind, a menu's music) are heard too.
        foreach (var source in system.Sounding)
            if (source.PlayingOwnClip is { } clip)
            {
                Start(source, clip, own: true, 1f, source.Loop);
                if (source.IsPaused) foreach (var v in voices[source]) output.Pause(v.Handle);
            }
    }

    public int VoiceCount => voices.Values.Sum(v => v.Count);

    public void Update(ClientWorld world)
    {
        var (ear, right) = Ear(world);
        foreach (var (source, list) in voices)
        {
            var (gain, pan) = Level(source, ear, right);
            foreach (var v in list)
            {
                output.Set(v.Handle, gain * v.Scale, pan);
                cues?.Leveled(new SoundCue(v.Handle, v.Clip.Name, v.Loop, gain * v.Scale, pan, v.Seconds));
            }
        }
        output.Update();
    }

    public void Dispose() => system.Emitted -= OnEvent;

    private void OnEvent(AudioEvent e)
    {
        var source = e.Source;
        switch (e.Kind)
        {
            case AudioEventKind.Played when e.Clip != null:
                Remove(source, v => v.Own);
                Start(source, e.Clip, own: true, 1f, source.Loop);
                break;
            case AudioEventKind.OneShot when e.Clip != null:
                Start(source, e.Clip, own: false, e.VolumeScale, loop: false);
                break;
            case AudioEventKind.Stopped:
                Remove(source, _ => true);
                break;
            case AudioEventKind.Paused or AudioEventKind.Resumed when voices.TryGetValue(source, out var list):
                foreach (var v in list)
                    if (e.Kind == AudioEventKind.Paused) output.Pause(v.Handle);
                    else output.Resume(v.Handle);
                break;
            case AudioEventKind.Ended when e.Clip != null && voices.TryGetValue(source, out var list):
                // The own clip ended if the source no longer plays it; otherwise a one-shot of that clip did.
                var ownEnded = source.PlayingOwnClip == null;
                var ended = list.FindIndex(v => v.Clip == e.Clip && v.Own == ownEnded);
                if (ended < 0) ended = list.FindIndex(v => v.Clip == e.Clip);
                if (ended < 0) break;
                StopVoice(list[ended]);
                list.RemoveAt(ended);
                if (list.Count == 0) voices.Remove(source);
                break;
        }
    }

    private void Start(AudioSource source, AudioClip clip, bool own, float scale, bool loop)
    {
        var samples = clip.Data ?? bank.Resolve(clip.Name, clip.Length);
        var frequency = clip.Data != null ? clip.Frequency : Synth.SampleRate;
        // Placed from its first sample, so a far or side sound does not start loud and centred.
        var (ear, right) = Ear(world);
        var (gain, pan) = Level(source, ear, right);
        var handle = output.Play(samples, frequency, gain * scale, source.Pitch, pan, loop);
        // The mixer plays no slower than a tenth of the speed.
        var seconds = samples.Length / (float)frequency / Math.Max(0.1f, MathF.Abs(source.Pitch));
        if (!voices.TryGetValue(source, out var list)) voices[source] = list = new List<Voice>();
        list.Add(new Voice(handle, clip, own, scale, loop, seconds));
        cues?.Started(new SoundCue(handle, clip.Name, loop, gain * scale, pan, seconds));
    }

    private void Remove(AudioSource source, Predicate<Voice> which)
    {
        if (!voices.TryGetValue(source, out var list)) return;
        foreach (var v in list)
            if (which(v)) StopVoice(v);
        list.RemoveAll(which);
        if (list.Count == 0) voices.Remove(source);
    }

    private void StopVoice(Voice v)
    {
        output.Stop(v.Handle);
        cues?.Stopped(v.Handle);
    }

    /// <summary>Loudness and left-right place of a source as heard at <paramref name="ear"/> (anywhere when null).</summary>
    public (float Gain, float Pan) Level(AudioSource source, Vector3? ear, Vector3 right)
    {
        if (source.Mute || source.IsDestroyed) return (0, 0);
        var gain = source.Volume * system.MasterVolume;
        if (ear is not { } at || source.SpatialBlend <= 0) return (gain, 0);
        var offset = source.Transform.Position - at;
        var distance = offset.Length();
        var min = Math.Max(0.01f, source.MinDistance);
        var max = source.MaxDistance;
        var falloff = distance <= min ? 1f : distance >= max ? 0f : min / distance * Math.Min(1f, (max - distance) / (EdgeFade * max));
        var side = distance > 1e-4f ? Vector3.Dot(offset / distance, right) : 0f;
        var blend = source.SpatialBlend;
        return (gain * (1 - blend + blend * falloff), side * blend);
    }

    private (Vector3? Ear, Vector3 Right) Ear(ClientWorld world)
    {
        using var _ = world.Enter();
        var t = system.Listener?.Transform ?? Camera.Main?.Transform;
        return t == null ? (null, Vector3.UnitX) : (t.Position, t.Right);
    }

    private sealed record Voice(int Handle, AudioClip Clip, bool Own, float Scale, bool Loop, float Seconds);
}
