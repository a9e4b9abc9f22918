using System.Collections.Immutable;
using System.Diagnostics;
using Morvek.Engine;
using Morvek.Engine.Hosting;
using Morvek.Game.Bots;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Relay.Client;
using Morvek.Relay.Server.InProcess;
using Morvek.Relay.Transport;

namespace Morvek.Sim;

/// <summary>
/// One whole round of the camp played by bots, headless, each bot a client world of its own on
/// the in-process relay (or a real relay server). Every world and the first bot's choices come
/// from the round's seed, so a seed replays its round.
/// </summary>
public sealed class SimRound
{
    public const float FrameSeconds = 0.05f;
    public static readonly ImmutableArray<string> ObjectiveNames = ["switch 1st", "switch 2nd", "switch 3rd", "switch 4th", "generator", "tower"];
    private const double JoinSeconds = 30;
    private const double LeaveSeconds = 20;

    private readonly HeadlessHost host;
    private readonly InProcessRelay? relay;
    private readonly List<Bot> bots = new();
    private readonly List<(string, double)> reached = new();
    private readonly int seed;
    private BotLevel? level;
    private SimDeaths? deaths;
    private double? firstDeath;
    private readonly Stopwatch? pace;

    public SimRound(int bots, int seed, (string Host, int Port)? server = null, GameConfig? config = null, int threads = 1)
    {
        this.seed = seed;
        host = new HeadlessHost(FrameSeconds, threads);
        Func<RelayClient> connect;
        if (server is { } s)
        {
            connect = () => new RelayClient(new UdpTransport(s.Host, s.Port));
            pace = Stopwatch.StartNew();
        }
        else
        {
            // The relay's clock follows the stepped time, so its timers see the round's own pace;
            // it trades messages between frames, so the worlds may step on several threads alike.
            relay = new InProcessRelay(clockMs: SteppedMs, lockstep: true);
            host.BetweenFrames = relay.Exchange;
            connect = () => new RelayClient(relay.CreateTransport(), SteppedMs);
        }
        var room = $"Sim {seed}";
        for (var i = 0; i < bots; i++)
        {
            var world = host.AddWorld(GameClient.Scenes(), $"bot{i + 1}", seed * 1000 + i + 1);
            var seat = new BotSeat(room, (byte)bots, Create: i == 0) { StartWith = i == 0 ? bots : 0 };
            this.bots.Add(Bot.Start(world, connect(), config ?? new GameConfig(), BotIdentity.Draw(i + 1, world.Random), seat, lane: i));
            // The others join once the first has made the room, as players drift in.
            if (i == 0) StepUntil(() => InLevel(world), JoinSeconds);
        }
    }

    /// <summary>A digest of everything the in-process relay delivered: equal for rounds played alike.</summary>
    public ulong Digest => relay?.Digest ?? 0;

    public IReadOnlyList<Bot> Bots => bots;
    public HeadlessHost Host => host;

    /// <summary>Plays until the round is decided and every bot has left, or <paramref name="maxGameSeconds"/> pass.</summary>
    public SimResult Play(double maxGameSeconds)
    {
        var wall = Stopwatch.StartNew();
        var start = host.ElapsedSeconds;
        double? startedAt = null;
        string winner = SimResult.NoWinner, ending = "time limit";
        var survivors = 0;
        var campers = 0;
        var hadTraitor = false;
        while (host.ElapsedSeconds - start < maxGameSeconds)
        {
            Step();
            var gs = Watched();
            if (gs == null) { if (startedAt != null && winner != SimResult.NoWinner) break; continue; }
            if (startedAt == null && gs.RoundStarted) startedAt = host.ElapsedSeconds;
            if (startedAt != null)
            {
                Track(gs, host.ElapsedSeconds - startedAt.Value);
                if (firstDeath == null && ACamperDied()) firstDeath = host.ElapsedSeconds - startedAt.Value;
            }
            if (winner == SimResult.NoWinner && (gs.CamperWinScreen.ActiveSelf || gs.MorvekWinScreen.ActiveSelf))
            {
                (winner, ending) = gs.CamperWinScreen.ActiveSelf ? (SimResult.CampersSide, "timer ran out") : (SimResult.MonsterSide, "no camper left");
                (survivors, campers, hadTraitor) = Count();
                var decided = host.ElapsedSeconds;
                StepUntil(() => bots.All(b => b.Done), LeaveSeconds);
                return Result(winner, ending, decided - (startedAt ?? decided), survivors, campers, hadTraitor, wall.Elapsed);
            }
        }
        (survivors, campers, hadTraitor) = Count();
        return Result(winner, ending, host.ElapsedSeconds - (startedAt ?? host.ElapsedSeconds), survivors, campers, hadTraitor, wall.Elapsed);
    }

    private SimResult Result(string winner, string ending, double seconds, int survivors, int campers, bool traitor, TimeSpan wall) =>
        new(seed, winner, ending, seconds, reached.ToList(), firstDeath, survivors, campers, traitor, wall, Digest,
            bots.SelectMany(b => b.World.Log.Errors.Select(e => $"{b.Identity.Name}: {e}")).ToList(),
            deaths?.Deaths.ToList() ?? []);

    private GameSetup? Watched() =>
        bots[0].World.Slot<GameSetup>() is { IsDestroyed: false } gs ? gs : null;

    // On a real relay server the messages take real time, so the round goes no faster than the clock.
    private void Step()
    {
        host.Step();
        if (pace == null) return;
        var ahead = host.ElapsedSeconds - pace.Elapsed.TotalSeconds;
        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }

    private void StepUntil(Func<bool> condition, double seconds)
    {
        var until = host.ElapsedSeconds + seconds;
        while (!condition() && host.ElapsedSeconds < until) Step();
    }

    private long SteppedMs() => (long)(host.ElapsedSeconds * 1000);

    private static bool InLevel(ClientWorld world) =>
        world.Scenes.Active.BuildIndex == GameClient.CampLevel && world.Slot<GameSetup>()?.JoinObject != null;

    // The objective chain as the first bot's client shows it: switches on, the generator running, the timer started.
    private void Track(GameSetup gs, double at)
    {
        level ??= BotLevel.Read(gs.World);
        deaths ??= new SimDeaths(bots);
        deaths.Track(at);
        var on = level.Switches.Count(s => s.Activated);
        var generator = level.Generator is { active: true };
        var count = Math.Min(on, 4) + (generator ? 1 : 0) + (gs.ActiveTimer ? 1 : 0);
        while (reached.Count < count) reached.Add((ObjectiveNames[reached.Count], at));
    }

    private bool ACamperDied()
    {
        foreach (var b in bots)
            if (!b.WasTraitor && b.World.Slot<GameSetup>() is { IsTraitor: false, Dead: true }) return true;
        return false;
    }

    private (int Survivors, int Campers, bool Traitor) Count()
    {
        int alive = 0, campers = 0;
        var traitor = false;
        foreach (var b in bots)
        {
            if (b.World.Slot<GameSetup>() is not { } gs) continue;
            if (b.WasTraitor || gs.IsTraitor) { traitor = true; continue; }
            campers++;
            if (gs.Camper && !gs.Dead) alive++;
        }
        return (alive, campers, traitor);
    }
}
