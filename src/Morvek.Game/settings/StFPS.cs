using System.Globalization;
using Morvek.Engine;

namespace Morvek.Game.Settings;

/// <summary>
/// Frame-rate sampler: gathers per-frame rates into windows, reports each closed window's minimum,
/// average and maximum, and keeps every window for the log. One state per client world, so test
/// clients sharing a process do not mix their frames.
/// </summary>
public static class StFPS
{
    public const string LogFolder = "fpslog";

    public static FpsSamples State(ClientWorld world)
    {
        var state = world.Service<FpsSamples>();
        if (state != null) return state;
        state = new FpsSamples();
        world.AddService(state);
        return state;
    }

    /// <summary>Call once per frame; a window closes on the first frame after more than <paramref name="timeUpdate"/> seconds.</summary>
    public static FpsReport Counter(float timeUpdate)
    {
        var s = State(ClientWorld.Current);
        var frame = Time.UnscaledDeltaTime;
        var paused = Time.TimeScale != 1f;
        if (s.timeCounter <= timeUpdate)
        {
            s.timeCounter += frame;
            s.fpsBuffer.Add(Rate(frame));
        }
        else
        {
            var window = s.fpsBuffer;
            var min = float.MaxValue;
            var max = float.MinValue;
            foreach (var r in window)
            {
                min = Math.Min(min, r);
                max = Math.Max(max, r);
                s.fpsB += r;
            }
            var avg = window.Count == 0 ? 0f : s.fpsB / window.Count;
            s.fps = window.Count == 0 ? FpsReport.None : new FpsReport(Round(min), Round(avg), Round(max));
            // The closing frame opens the next window; its time counts in neither. The list is
            // reused, so a window costs no garbage.
            window.Clear();
            window.Add(Rate(frame));
            s.timeCounter = 0f;
            s.fpsB = 0f;
            s.logWrite.Add(paused ? FpsReport.None : s.fps);
        }
        return paused || s.fps.y <= 0 ? FpsReport.None : s.fps;
    }

    /// <summary>Writes every window so far to a new file under the working directory's log folder.</summary>
    public static void LogWrite() => LogWrite(Directory.GetCurrentDirectory());

    public static void LogWrite(string workingDirectory)
    {
        var world = ClientWorld.Current;
        try
        {
            var path = LogPath(workingDirectory, DateTime.Now);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var writer = new StreamWriter(path, append: false);
            writer.WriteLine("MIN;AVG;MAX");
            foreach (var r in State(world).logWrite)
                writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.x};{r.y};{r.z}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Could not write the frame-rate log: {e.Message}");
        }
    }

    private static string LogPath(string workingDirectory, DateTime now) =>
        Path.Combine(workingDirectory, LogFolder, "log" + now.ToString("_yyyy.MM.dd_HH.mm.ss", CultureInfo.InvariantCulture) + ".csv");

    // A zero-length frame would give infinity; count it as no rate at all.
    private static float Rate(float frame) => frame > 0f ? 1f / frame : 0f;

    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
