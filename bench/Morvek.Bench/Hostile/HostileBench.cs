using System.Diagnostics;
using System.Globalization;

namespace Morvek.Bench.Hostile;

/// <summary>
/// Attacks on the real relay server executable over loopback, each bounded in count and time, each against a fresh
/// server with eight honest players calling All every 50 ms beside it. One line per attack: what was sent, whether the
/// server survived, its resident memory before, at peak and after, and the honest players' losses and p99.
/// Arguments: <c>hostile [SERVER.dll] [ATTACK...] [--hello-without-account]</c>; the default server is the Release build
/// beside this repository; the option speaks to servers from before account ids.
/// </summary>
public static class HostileBench
{
    private static readonly (string Name, Func<RealServer, string> Run)[] Attacks =
    [
        ("web-slowloris", WebAttacks.Slowloris),
        ("slots-one-host", SlotAttacks.ManyConnections),
        ("rooms-one-connection", SlotAttacks.ManyRooms),
        ("huge-reliable", FloodAttacks.HugeReliable),
        ("unreliable-flood", FloodAttacks.UnreliableFlood),
        ("junk-datagrams", FloodAttacks.JunkDatagrams),
        ("version-churn", ChurnAttacks.DistinctVersions),
        ("lobby-list", RoomAttacks.BigLobbyList),
        ("steal-and-forge", RoomAttacks.StealAndForge),
        ("log-forgery", RoomAttacks.ForgedLogLines),
        ("churn", ChurnAttacks.Churn),
    ];

    public static void Run(string[] args)
    {
        var dll = args.FirstOrDefault(a => a.EndsWith(".dll", StringComparison.Ordinal)) ?? DefaultServer();
        var chosen = args.Where(a => !a.EndsWith(".dll", StringComparison.Ordinal)).ToArray();
        Console.WriteLine($"server {dll}");
        foreach ((var name, var run) in Attacks.Where(a => chosen.Length == 0 || chosen.Contains(a.Name)))
        {
            Console.WriteLine(Attack(dll, name, run));
        }
    }

    /// <summary>A short churn soak for CI: fails (exit code 1) on a crash, honest losses or memory that does not come back.</summary>
    public static int Soak(string[] args)
    {
        var dll = args.FirstOrDefault(a => a.EndsWith(".dll", StringComparison.Ordinal)) ?? DefaultServer();
        var seconds = int.TryParse(args.FirstOrDefault(a => !a.EndsWith(".dll", StringComparison.Ordinal)), out var s) ? s : 60;
        using var server = new RealServer(dll);
        var start = Settled(server);
        using var honest = new HonestRoom(server.Port);
        honest.Mark();
        var extra = ChurnAttacks.Churn(server, TimeSpan.FromSeconds(seconds));
        (var sent, var lost, var p99, var dropped) = honest.Finish();
        honest.Dispose();
        var after = Settled(server);
        var ok = server.Alive && lost == 0 && dropped == 0 && after <= 2 * start;
        Console.WriteLine(Invariant($"soak {seconds} s: {extra}; alive={server.Alive} rss-mb start={start:0} after={after:0}; honest sent={sent} lost={lost} p99={p99:0.0}ms dropped={dropped} => {(ok ? "ok" : "FAILED")}"));
        return ok ? 0 : 1;
    }

    private static string Attack(string dll, string name, Func<RealServer, string> run)
    {
        using var server = new RealServer(dll);
        using var honest = new HonestRoom(server.Port);
        Thread.Sleep(1000);
        var before = server.RssMb;
        server.TakePeakMb();
        honest.Mark();
        var time = Stopwatch.StartNew();
        string extra;
        try
        {
            extra = run(server);
        }
        catch (Exception e)
        {
            extra = $"attack failed: {e.GetType().Name}: {e.Message}";
        }
        (var sent, var lost, var p99, var dropped) = honest.Finish();
        var peak = server.TakePeakMb();
        var after = server.RssMb;
        return Invariant($"{name,-21} {time.Elapsed.TotalSeconds,5:0.0}s {extra}; crashed={(!server.Alive ? "yes" : "no")} rss-mb {before:0}/{peak:0}/{after:0}; honest sent={sent} lost={lost} p99={p99:0.0}ms dropped={dropped}");
    }

    /// <summary>Resident memory once the collector has had a few quiet seconds.</summary>
    private static double Settled(RealServer server)
    {
        Thread.Sleep(5000);
        return server.RssMb;
    }

    private static string DefaultServer()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Morvek.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return Path.Combine(dir ?? ".", "src", "Morvek.RelayServer", "bin", "Release", "net10.0", "Morvek.RelayServer.dll");
    }

    internal static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
