using System.Globalization;

namespace Morvek.Relay.Server.Host;

/// <summary>
/// Datagrams the kernel threw away because a socket's receive queue was full, read from the kernel's UDP table
/// for the server's port (every socket sharing the port counts). Linux only; elsewhere it reads 0.
/// </summary>
internal static class KernelDropCounter
{
    private const string UdpTable = "/proc/self/net/udp";

    public static long Read(int port)
    {
        if (port == 0 || !File.Exists(UdpTable))
        {
            return 0;
        }
        var portHex = ":" + port.ToString("X4", CultureInfo.InvariantCulture);
        long drops = 0;
        try
        {
            foreach (var line in File.ReadLines(UdpTable).Skip(1))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // sl local rem st tx:rx tr:when retrnsmt uid timeout inode ref pointer drops
                if (fields.Length >= 13 && fields[1].EndsWith(portHex, StringComparison.Ordinal)
                    && long.TryParse(fields[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                {
                    drops += n;
                }
            }
        }
        catch (IOException)
        {
            return 0;
        }
        return drops;
    }
}
