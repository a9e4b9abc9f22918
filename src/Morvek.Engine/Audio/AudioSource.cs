using Morvek.Engine.Scene;

namespace Morvek.Engine.Audio;

/// <summary>
/// Plays clips at the object. The engine's clock times every sound, with or without an audio
/// device: a clip plays for its length divided by the pitch, in real (unscaled) seconds, and
/// <see cref="isPlaying"/> stays true until the source's own clip and every one-shot laid on top
/// have ended (a looping clip never ends). A paused source is not playing. Switching the source or
/// its object off stops it; switching it on plays <see cref="clip"/> when <see cref="playOnAwake"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> oneShots = new();
    private AudioClip? playingClip;
    private float clipVolume = 1f;
    private float sourcePitch = 1f;
    private float blend;

    public AudioClip? clip { get; set; }
    public bool mute { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; } = true;
    public float minDistance { get; set; } = 1f;
    public float maxDistance { get; set; } = 500f;
    public bool isPaused { get; private set; }

    public float volume
    {
        get => clipVolume;
        set => clipVolume = MathX.Clamp01(value);
    }

    /// <summary>Playback speed, -3 to 3; a clip lasts its length divided by the pitch's size.</summary>
    public float pitch
    {
        get => sourcePitch;
        set => sourcePitch = Math.Clamp(value, -3f, 3f);
    }

    /// <summary>0 is heard the same everywhere, 1 is fully positional.</summary>
    public float spatialBlend
    {
        get => blend;
        set => blend = MathX.Clamp01(value);
    }

    /// <summary>Seconds into the own clip (in clip time, at pitch 1).</summary>
    public float time { get; set; }

    public bool isPlaying => !isPaused && (playingClip != null || oneShots.Count > 0);

    /// <summary>The own clip being played, which stays the same if <see cref="clip"/> is changed meanwhile.</summary>
    public AudioClip? playingOwnClip => playingClip;

    public int oneShotCount => oneShots.Count;

    /// <summary>Plays <see cref="clip"/> from its start, cutting off what the own clip was playing.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip == null) return;
        playingClip = clip;
        time = 0f;
        isPaused = false;
        Emit(AudioEventKind.Played, clip);
    }

    /// <summary>Plays a clip once on top of whatever plays, keeping <see cref="clip"/> as it is.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null)
        {
            World.Log.Error("PlayOneShot was called with a null AudioClip.");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        oneShots.Add(new OneShot(shot));
        Emit(AudioEventKind.OneShot, shot, volumeScale);
    }

    public void Stop()
    {
        var wasSounding = playingClip != null || oneShots.Count > 0;
        playingClip = null;
        oneShots.Clear();
        time = 0f;
        isPaused = false;
        if (wasSounding) Emit(AudioEventKind.Stopped, clip);
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPaused = true;
        Emit(AudioEventKind.Paused, playingClip);
    }

    public void UnPause()
    {
        if (!isPaused) return;
        isPaused = false;
        Emit(AudioEventKind.Resumed, playingClip);
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (isPaused) return;
        var step = seconds * MathF.Abs(sourcePitch);
        if (playingClip != null)
        {
            time += step;
            if (time >= playingClip.length)
            {
                if (loop) time = playingClip.length > 0f ? time % playingClip.length : 0f;
                else
                {
                    var ended = playingClip;
                    playingClip = null;
                    time = 0f;
                    Emit(AudioEventKind.Ended, ended);
                }
            }
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            shot.Elapsed += step;
            if (shot.Elapsed < shot.Clip.length) continue;
            oneShots.RemoveAt(i);
            Emit(AudioEventKind.Ended, shot.Clip);
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay(string operation)
    {
        if (isActiveAndEnabled) return true;
        World.Log.Warning($"Can not {operation} a disabled audio source");
        return false;
    }

    private void Emit(AudioEventKind kind, AudioClip? what, float volumeScale = 1f) =>
        AudioSystem.Of(World).Report(new AudioEvent(kind, this, what, volumeScale));

    private sealed class OneShot(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public float Elapsed { get; set; }
    }
}
