using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Morvek.Bench.Hostile;

/// <summary>
/// The relay server executable in a child process on loopback, with free ports and a soft limit of 2048 descriptors,
/// as a small host would give it. Its resident memory is sampled, and its output is counted and kept for reading.
/// </summary>
internal sealed partial class RealServer : IDisposable
{
    private readonly Process process;
    private readonly string settingsFile = Path.GetTempFileName();
    private readonly List<string> lines = [];
    private readonly Thread sampler;
    private long outputBytes;
    private long peakRssKb;
    private volatile bool sampling = true;

    public RealServer(string serverDll)
    {
        File.WriteAllText(settingsFile, """{ "Port": 0, "HttpPort": 0, "BindAddress": "127.0.0.1" }""");
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-c", "ulimit -Sn 2048; exec dotnet \"$0\" --settings \"$1\"", serverDll, settingsFile })
        {
            start.ArgumentList.Add(a);
        }
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var wait = Stopwatch.StartNew();
        while (Port == 0 && wait.Elapsed < TimeSpan.FromSeconds(20) && !process.HasExited)
        {
            Thread.Sleep(20);
            Match? m = null;
            lock (lines)
            {
                m = lines.Select(l => Listening().Match(l)).FirstOrDefault(x => x.Success);
            }
            if (m != null)
            {
                Port = int.Parse(m.Groups[1].Value);
                HttpPort = int.Parse(m.Groups[2].Value);
            }
        }
        if (Port == 0)
        {
            throw new InvalidOperationException("the relay server did not start: " + string.Join(" | ", Lines));
        }
        sampler = new Thread(Sample) { IsBackground = true };
        sampler.Start();
    }

    public int Port { get; }

    public int HttpPort { get; }

    public bool Alive => !process.HasExited;

    public long OutputBytes => Interlocked.Read(ref outputBytes);

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public double RssMb => ReadRssKb() / 1024.0;

    /// <summary>The highest resident memory since the last call.</summary>
    public double TakePeakMb() => Interlocked.Exchange(ref peakRssKb, ReadRssKb()) / 1024.0;

    public void Dispose()
    {
        sampling = false;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
        File.Delete(settingsFile);
    }

    private void Keep(string? line)
    {
        if (line == null)
        {
            return;
        }
        Interlocked.Add(ref outputBytes, line.Length + 1);
        lock (lines)
        {
            // The first lines and the latest ones are what a reader wants; a flood of output is only counted.
            if (lines.Count < 20000)
            {
                lines.Add(line);
            }
        }
    }

    private void Sample()
    {
        while (sampling)
        {
            var rss = ReadRssKb();
            long peak;
            do
            {
                peak = Interlocked.Read(ref peakRssKb);
            }
            while (rss > peak && Interlocked.CompareExchange(ref peakRssKb, rss, peak) != peak);
            Thread.Sleep(50);
        }
    }

    private long ReadRssKb()
    {
        try
        {
            var line = File.ReadLines($"/proc/{process.Id}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line == null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    [GeneratedRegex(@"relay listening on UDP [^:]+:(\d+)[^,]*, HTTP on port (\d+)")]
    private static partial Regex Listening();
}
