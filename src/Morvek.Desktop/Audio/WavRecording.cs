namespace Morvek.Desktop.Audio;

/// <summary>
/// Records the mix frame by frame: each frame renders as many samples as the frame lasted in real
/// time (carrying the fractions over), so the file is as long as the run and in step with it.
/// </summary>
public sealed class WavRecording : IDisposable
{
    private readonly SoundMixer mixer;
    private readonly WavWriter writer;
    private float[] block = new float[4096];
    private double owed;

    private WavRecording(SoundMixer mixer, WavWriter writer)
    {
        this.mixer = mixer;
        this.writer = writer;
    }

    /// <summary>Starts recording into <paramref name="path"/>; null (and a logged line) when the file can not be made.</summary>
    public static WavRecording? Start(SoundMixer mixer, string path, Action<string> logError)
    {
        try
        {
            return new WavRecording(mixer, new WavWriter(path, SoundMixer.OutputRate));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            logError($"Could not record the sound to {path}: {e.Message}");
            return null;
        }
    }

    public long FramesWritten { get; private set; }

    public void Advance(float seconds)
    {
        owed += seconds * SoundMixer.OutputRate;
        var frames = (int)owed;
        owed -= frames;
        if (frames <= 0) return;
        if (block.Length < frames * 2) block = new float[frames * 2];
        var span = block.AsSpan(0, frames * 2);
        mixer.Render(span);
        writer.Append(span);
        FramesWritten += frames;
    }

    public void Dispose() => writer.Dispose();
}
