using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Morvek.Bench.Hostile;

/// <summary>
/// The relay server executable in a child process on loopback, with free ports and a soft limit of 2048 descriptors,
/// as a small host would give it. Its resident memory is sampled, and its output is counted and kept for reading.
/// </summary>
internal sealed partial class RealServer : IDisposable
{
    private readonly Process _process;
    private readonly string _settingsFile = Path.GetTempFileName();
    private readonly List<string> _lines = [];
    private readonly Thread _sampler;
    private long _outputBytes;
    private long _peakRssKb;
    private volatile bool _sampling = true;

    public RealServer(string serverDll)
    {
        File.WriteAllText(_settingsFile, """{ "Port": 0, "HttpPort": 0, "BindAddress": "127.0.0.1" }""");
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-c", "ulimit -Sn 2048; exec dotnet \"$0\" --settings \"$1\"", serverDll, _settingsFile })
        {
            start.ArgumentList.Add(a);
        }
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var wait = Stopwatch.StartNew();
        while (Port == 0 && wait.Elapsed < TimeSpan.FromSeconds(20) && !_process.HasExited)
        {
            Thread.Sleep(20);
            Match? m = null;
            lock (_lines)
            {
                m = _lines.Select(l => Listening().Match(l)).FirstOrDefault(x => x.Success);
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
        _sampler = new Thread(Sample) { IsBackground = true };
        _sampler.Start();
    }

    public int Port { get; }

    public int HttpPort { get; }

    public bool Alive => !_process.HasExited;

    public long OutputBytes => Interlocked.Read(ref _outputBytes);

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public double RssMb => ReadRssKb() / 1024.0;

    /// <summary>The highest resident memory since the last call.</summary>
    public double TakePeakMb() => Interlocked.Exchange(ref _peakRssKb, ReadRssKb()) / 1024.0;

    public void Dispose()
    {
        _sampling = false;
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
        File.Delete(_settingsFile);
    }

    private void Keep(string? line)
    {
        if (line == null)
        {
            return;
        }
        Interlocked.Add(ref _outputBytes, line.Length + 1);
        lock (_lines)
        {
            // The first lines and the latest ones are what a reader wants; a flood of output is only counted.
            if (_lines.Count < 20000)
            {
                _lines.Add(line);
            }
        }
    }

    private void Sample()
    {
        while (_sampling)
        {
            long rss = ReadRssKb();
            long peak;
            do
            {
                peak = Interlocked.Read(ref _peakRssKb);
            }
            while (rss > peak && Interlocked.CompareExchange(ref _peakRssKb, rss, peak) != peak);
            Thread.Sleep(50);
        }
    }

    private long ReadRssKb()
    {
        try
        {
            string? line = File.ReadLines($"/proc/{_process.Id}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line == null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    [GeneratedRegex(@"relay listening on UDP [^:]+:(\d+), HTTP on port (\d+)")]
    private static partial Regex Listening();
}
