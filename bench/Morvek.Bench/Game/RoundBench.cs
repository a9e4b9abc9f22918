using System.Diagnostics;
using Morvek.Engine;

namespace Morvek.Bench.Game;

/// <summary>
/// Wall time of 8 clients playing a whole round headless (players walking) at 20 Hz and 60 Hz
/// frames, until the round ends by the timer or by the monster: the worlds stepped in turn, then
/// in parallel (one thread a world), with the digest of all the relay delivered, which must match.
/// In turn it also prints the bytes the worlds allocate per frame, all 8 together: over the whole
/// round, and over its second half, after the worlds have warmed up (the physics engine's islands
/// and contact sets grown to the round's peak), which is steady play.
/// </summary>
public static class RoundBench
{
    private const int Players = 8;
    private const double WarmupSeconds = 240;

    public static void Run(string[] args)
    {
        foreach (var hz in args.Length > 0 ? args.Select(int.Parse) : [20, 60])
        {
            var inTurn = Measure(hz, 1);
            var parallel = Measure(hz, Players);
            Console.WriteLine($"round: {hz} Hz: the same round in turn and in parallel: {(inTurn == parallel ? "yes" : "NO")}");
        }
    }

    /// <summary>The same round in turn, with where its frames allocate per source.</summary>
    public static void Profile(int hz)
    {
        var profiled = new ProfiledFrames();
        Measure(hz, 1, profiled);
        profiled.Print("allocs round:", $"all {Players} worlds, whole round", $"all {Players} worlds, after {WarmupSeconds:F0} s warm-up");
    }

    private static ulong Measure(int hz, int threads, ProfiledFrames? profiled = null)
    {
        var match = new BenchMatch(1f / hz, threads);
        match.Fill(Players);
        if (!match.StartRound())
        {
            Console.WriteLine($"round: {hz} Hz: the round did not start");
            return 0;
        }
        var master = match.Clients.First(c => c.RequireService<Morvek.Network.NetworkSession>().Client.LocalPlayer.IsMasterClient);
        // The objectives' last step starts the round's clock; here it runs from the start, so the
        // round lasts its full time unless the monster wins first.
        foreach (var c in match.Clients) BenchMatch.Round(c)!.StartTimer();
        var started = match.Host.ElapsedSeconds;
        var trade = new Stopwatch();
        // In turn every world steps on this thread, so its allocations are the worlds'; the relay's
        // trading between frames is the server's side and is counted apart.
        var allocations = new FrameAllocations(match.Clients);
        var warmed = new FrameAllocations(match.Clients);
        match.Host.BetweenFrames = () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            profiled?.BeginApart();
            trade.Start();
            match.Relay.Exchange();
            trade.Stop();
            profiled?.EndApart();
            var relay = GC.GetAllocatedBytesForCurrentThread() - before;
            allocations.Exclude(relay);
            warmed.Exclude(relay);
        };
        var limit = (int)((BenchMatch.Round(master)!.RoundTime + 30) * hz);
        var frames = 0;
        // A round whose players live longer costs more, so the wall time is also given per
        // second of a living player's play.
        long livingFrames = 0;
        profiled?.Attach(match.Clients);
        var clock = Stopwatch.StartNew();
        while (frames < limit && !match.Clients.All(Over))
        {
            match.Walk();
            var late = match.Host.ElapsedSeconds - started >= WarmupSeconds;
            profiled?.BeginFrame();
            allocations.BeginFrame();
            if (late) warmed.BeginFrame();
            match.Host.Step();
            if (late) warmed.EndFrame();
            allocations.EndFrame();
            profiled?.EndFrame(true, late, late && warmed.LastFrameSteady);
            frames++;
            livingFrames += Living(match);
        }
        var wall = clock.Elapsed.TotalSeconds;
        var gs = BenchMatch.Round(master);
        var outcome = gs == null ? "left" : gs.MorvekWinScreen.ActiveSelf ? "Morvek won" : gs.CamperWinScreen.ActiveSelf ? "Campers won" : "no winner";
        var livingSeconds = livingFrames / (double)hz;
        var how = threads == 1 ? "in turn" : $"in parallel on {threads} threads";
        Console.WriteLine($"round: {Players} clients, {hz} Hz frames, {how}: {outcome} at {match.Host.ElapsedSeconds - started:F1} s of play, {frames} frames, {livingSeconds:F0} s of living players' play, wall {wall:F2} s ({wall * 1e6 / livingSeconds:F0} µs per living player's second, {wall * 1000 / frames / Players:F3} ms per world frame, {trade.Elapsed.TotalSeconds:F2} s of it trading between frames), digest {match.Relay.Digest:x16}");
        if (threads == 1)
        {
            Console.WriteLine($"round:   all {Players} worlds, whole round: {allocations.Report()}; the relay's trading {allocations.ExcludedReport()}");
            Console.WriteLine($"round:   all {Players} worlds, after {WarmupSeconds:F0} s warm-up: {warmed.Report()}");
        }
        return match.Relay.Digest;
    }

    private static int Living(BenchMatch match)
    {
        var living = 0;
        foreach (var c in match.Clients)
            if (BenchMatch.Round(c) is { Dead: false }) living++;
        return living;
    }

    private static bool Over(ClientWorld world) => BenchMatch.Round(world) is not { } gs || gs.RoundOver;
}
