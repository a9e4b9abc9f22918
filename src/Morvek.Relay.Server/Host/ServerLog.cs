namespace Morvek.Relay.Server.Host;

/// <summary>Plain console lines with a UTC timestamp.</summary>
public static class ServerLog
{
    private static readonly object Gate = new();

    public static void ToConsole(string line)
    {
        lock (Gate)
        {
            Console.Out.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
    }
}
