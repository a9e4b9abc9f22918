using Morvek.Engine.Scene;

namespace Morvek.Engine.Audio;

/// <summary>
/// Plays clips at the object. The engine's clock times every sound, with or without an audio
/// device: a clip plays for its length divided by the pitch, in real (unscaled) seconds, and
/// <see cref="IsPlaying"/> stays true until the source's own clip and every one-shot laid on top
/// have ended (a looping clip never ends). A paused source is not playing. Switching the source or
/// its object off stops it; switching it on plays <see cref="Clip"/> when <see cref="PlayOnAwake"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> oneShots = new();
    private AudioClip? playingClip;
    private float clipVolume = 1f;
    private float sourcePitch = 1f;
    private float blend;

    public AudioClip? Clip { get; set; }
    public bool Mute { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public bool IsPaused { get; private set; }

    public float Volume
    {
        get => clipVolume;
        set => clipVolume = MathX.Clamp01(value);
    }

    /// <summary>Playback speed, -3 to 3; a clip lasts its length divided by the pitch's size.</summary>
    public float Pitch
    {
        get => sourcePitch;
        set => sourcePitch = Math.Clamp(value, -3f, 3f);
    }

    /// <summary>0 is heard the same everywhere, 1 is fully positional.</summary>
    public float SpatialBlend
    {
        get => blend;
        set => blend = MathX.Clamp01(value);
    }

    /// <summary>Seconds into the own clip (in clip time, at pitch 1).</summary>
    public float Time { get; set; }

    public bool IsPlaying => !IsPaused && (playingClip != null || oneShots.Count > 0);

    /// <summary>The own clip being played, which stays the same if <see cref="Clip"/> is changed meanwhile.</summary>
    public AudioClip? PlayingOwnClip => playingClip;

    public int OneShotCount => oneShots.Count;

    /// <summary>
    /// Takes room now for <paramref name="overlapping"/> one-shots at once, for a busy source (footsteps)
    /// whose first sounds would otherwise grow its list mid-round; quiet sources take none.
    /// </summary>
    public void MakeRoomForOneShots(int overlapping) => oneShots.EnsureCapacity(overlapping);

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off what the own clip was playing.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (Clip == null) return;
        playingClip = Clip;
        Time = 0f;
        IsPaused = false;
        Emit(AudioEventKind.Played, Clip);
    }

    /// <summary>Plays a clip once on top of whatever plays, keeping <see cref="Clip"/> as it is.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null)
        {
            World.Log.Error("PlayOneShot was called with a null AudioClip.");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        oneShots.Add(new OneShot(shot, 0f));
        Emit(AudioEventKind.OneShot, shot, volumeScale);
    }

    public void Stop()
    {
        var wasSounding = playingClip != null || oneShots.Count > 0;
        playingClip = null;
        oneShots.Clear();
        Time = 0f;
        IsPaused = false;
        if (wasSounding) Emit(AudioEventKind.Stopped, Clip);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPaused = true;
        Emit(AudioEventKind.Paused, playingClip);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Emit(AudioEventKind.Resumed, playingClip);
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (IsPaused) return;
        var step = seconds * MathF.Abs(sourcePitch);
        if (playingClip != null)
        {
            Time += step;
            if (Time >= playingClip.Length)
            {
                if (Loop) Time = playingClip.Length > 0f ? Time % playingClip.Length : 0f;
                else
                {
                    var ended = playingClip;
                    playingClip = null;
                    Time = 0f;
                    Emit(AudioEventKind.Ended, ended);
                }
            }
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i] with { Elapsed = oneShots[i].Elapsed + step };
            oneShots[i] = shot;
            if (shot.Elapsed < shot.Clip.Length) continue;
            oneShots.RemoveAt(i);
            Emit(AudioEventKind.Ended, shot.Clip);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled) return true;
        World.Log.Warning($"Can not {operation} a disabled audio source");
        return false;
    }

    private void Emit(AudioEventKind kind, AudioClip? what, float volumeScale = 1f) =>
        AudioSystem.Of(World).Report(new AudioEvent(kind, this, what, volumeScale));

    // A value, so every footstep does not leave an object behind.
    private readonly record struct OneShot(AudioClip Clip, float Elapsed);
}
