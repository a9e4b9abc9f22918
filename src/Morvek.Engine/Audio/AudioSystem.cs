namespace Morvek.Engine.Audio;

/// <summary>
/// A world's sound: it times every sounding source at the start of each frame (before updates, by
/// the frame's real seconds) and reports each change as an <see cref="AudioEvent"/> for the
/// window's sound output, which reads volumes and positions from <see cref="Sounding"/> as they
/// change. Created on first use.
/// </summary>
public sealed class AudioSystem : IFrameService
{
    private readonly ClientWorld world;
    // Room for every player's step and voice sources sounding at once in a crowded world, so a
    // round's first sounds do not grow the list.
    private readonly List<AudioSource> sounding = new(256);
    // A zone switched on mid-round (a badly hurt player's) must not grow its list either.
    private readonly List<AudioListener> listeners = new(4);
    private readonly List<AudioReverbZone> reverbZones = new(16);
    private float masterVolume = 1f;

    private AudioSystem(ClientWorld world) => this.world = world;

    /// <summary>Every change of every source, as it happens.</summary>
    public event Action<AudioEvent>? Emitted;

    /// <summary>Sources with something playing or paused, in the order they started.</summary>
    public IReadOnlyList<AudioSource> Sounding => sounding;

    public AudioListener? Listener => listeners.Count == 0 ? null : listeners[^1];
    public IReadOnlyList<AudioReverbZone> ReverbZones => reverbZones;
    public bool Paused { get; set; }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = MathX.Clamp01(value);
    }

    public static AudioSystem Of(ClientWorld world)
    {
        var system = world.Service<AudioSystem>();
        if (system != null) return system;
        system = new AudioSystem(world);
        world.AddService(system);
        return system;
    }

    public void BeginFrame()
    {
        if (Paused) return;
        var dt = world.Clock.UnscaledDeltaTime;
        for (var i = sounding.Count - 1; i >= 0; i--)
        {
            if (i >= sounding.Count) continue;
            var s = sounding[i];
            s.Advance(dt);
            if (!s.IsPlaying && !s.IsPaused) sounding.Remove(s);
        }
    }

    internal void Report(AudioEvent e)
    {
        var s = e.Source;
        if (e.Kind is AudioEventKind.Played or AudioEventKind.OneShot && !sounding.Contains(s)) sounding.Add(s);
        else if (e.Kind == AudioEventKind.Stopped) sounding.Remove(s);
        var handlers = Emitted;
        if (handlers == null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(e); }
            catch (Exception ex) { world.Log.Error($"{ex.GetType().Name} in an audio event handler: {ex.Message}"); }
        }
    }

    internal void Add(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void Remove(AudioListener l) => listeners.Remove(l);

    internal void Add(AudioReverbZone z)
    {
        if (!reverbZones.Contains(z)) reverbZones.Add(z);
    }

    internal void Remove(AudioReverbZone z) => reverbZones.Remove(z);
}
