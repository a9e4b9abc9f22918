using System.Globalization;

namespace Morvek.Desktop.Audio;

/// <summary>
/// Writes, beside a WAV recording, one line per sound start (and per clear change of a loop's
/// level) with the sample frame it lands on, so a checker can find each sound in the file and
/// measure it, and tell what else still sounds then: "frame event voice clip gain pan seconds",
/// tab-separated.
/// </summary>
public sealed class CueLog : IDisposable
{
    // A loop's level is written again once it moved by this much, so a nearing breath shows as steps.
    private const float LevelStepDb = 3f;
    private const float PanStep = 0.25f;

    private readonly TextWriter writer;
    private readonly Func<long> frame;
    private readonly Dictionary<int, SoundCue> lastWritten = new();

    public CueLog(TextWriter writer, Func<long> frame)
    {
        this.writer = writer;
        this.frame = frame;
        writer.WriteLine("frame\tevent\tvoice\tclip\tgain\tpan\tseconds");
    }

    /// <summary>Starts a log at <paramref name="path"/>; null (and a logged line) when the file can not be made.</summary>
    public static CueLog? Start(string path, Func<long> frame, Action<string> logError)
    {
        try
        {
            // Line by line, so a run that is killed leaves no half line behind.
            return new CueLog(new StreamWriter(path) { AutoFlush = true }, frame);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            logError($"Could not write the sound cues to {path}: {e.Message}");
            return null;
        }
    }

    public void Started(SoundCue cue)
    {
        Write("start", cue);
        if (cue.Loop) lastWritten[cue.Handle] = cue;
    }

    public void Leveled(SoundCue cue)
    {
        if (!lastWritten.TryGetValue(cue.Handle, out var last)) return;
        if (Math.Abs(Db(cue.Gain) - Db(last.Gain)) < LevelStepDb && Math.Abs(cue.Pan - last.Pan) < PanStep) return;
        Write("level", cue);
        lastWritten[cue.Handle] = cue;
    }

    public void Stopped(int handle) => lastWritten.Remove(handle);

    public void Dispose() => writer.Dispose();

    private void Write(string kind, SoundCue cue) =>
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame()}\t{kind}\t{cue.Handle}\t{cue.Clip}\t{cue.Gain:0.#####}\t{cue.Pan:0.###}\t{cue.Seconds:0.###}"));

    // Silence counts as a very low level, so a loop that fades out and back in is still written.
    private static float Db(float gain) => 20 * MathF.Log10(Math.Max(gain, 1e-5f));
}
