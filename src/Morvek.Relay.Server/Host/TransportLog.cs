using LiteNetLib;

namespace Morvek.Relay.Server.Host;

/// <summary>
/// Where the transport library's own messages go in the server. It writes a line per bad datagram, so anyone could
/// fill the log by sending junk: its errors are summed up at most once a minute, the rest dropped.
/// </summary>
public sealed class TransportLog(Action<string> log) : INetLogger
{
    private const long IntervalMs = 60_000;
    private readonly object gate = new();
    private long lastWrittenMs = long.MinValue;
    private long suppressed;

    /// <summary>Makes this the library's logger for the whole process: only the dedicated server should.</summary>
    public static void Install(Action<string> log) => NetDebug.Logger = new TransportLog(log);

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level != NetLogLevel.Error)
        {
            return;
        }
        string? line = null;
        lock (gate)
        {
            var now = Environment.TickCount64;
            if (now - lastWrittenMs < IntervalMs)
            {
                suppressed++;
                return;
            }
            line = $"transport: {str}" + (suppressed > 0 ? $" (and {suppressed} more since the last such line)" : string.Empty);
            lastWrittenMs = now;
            suppressed = 0;
        }
        log(line);
    }
}
