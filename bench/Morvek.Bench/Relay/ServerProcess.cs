using System.Diagnostics;

namespace Morvek.Bench.Relay;

/// <summary>The relay server in a child process, so its CPU time can be read apart from the load clients'.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    public ServerProcess()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        string entry = Environment.GetCommandLineArgs()[0];
        if (entry.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) && Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(entry);
        }
        start.ArgumentList.Add("relay");
        start.ArgumentList.Add("serve");
        _process = Process.Start(start)!;
        Port = int.Parse(Ask("port"));
    }

    public int Port { get; }

    public TimeSpan Cpu
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Calls delivered, bytes sent and packets sent so far, as the server counts them.</summary>
    public (long Delivered, long BytesSent, long PacketsSent) Counters()
    {
        long[] v = Ask("stats").Split(' ').Select(long.Parse).ToArray();
        return (v[0], v[1], v[2]);
    }

    public void Dispose()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(5000))
        {
            _process.Kill();
        }
        _process.Dispose();
    }

    /// <summary>The child's side: serve until standard input closes, answering "port" and "stats".</summary>
    public static void Serve()
    {
        var settings = new Morvek.Relay.ServerSettings
        {
            Port = 0,
            HttpPort = -1,
            BindAddress = "127.0.0.1",
            Limits = new Morvek.Relay.RelayLimits { MessagesPerSecond = 1e7, MessageBurst = 1e7, MaxConnections = 8192 },
        };
        using var server = new Morvek.Relay.RelayServer(settings, _ => { });
        if (!server.Start())
        {
            return;
        }
        while (Console.ReadLine() is string command)
        {
            Console.WriteLine(command == "port"
                ? server.Port.ToString()
                : $"{server.Stats.CallsDelivered} {server.BytesSent} {server.PacketsSent}");
        }
    }

    private string Ask(string command)
    {
        _process.StandardInput.WriteLine(command);
        return _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("relay server process ended");
    }
}
