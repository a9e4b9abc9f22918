// Benchmarks: dotnet run -c Release --project bench/Morvek.Bench -- <mode>
switch (args.FirstOrDefault())
{
    case "engine":
        Morvek.Bench.Engine.FrameBench.Run();
        Morvek.Bench.Engine.RaycastBench.Run();
        break;
    case "relay":
        Morvek.Bench.Relay.RelayBench.Run(args[1..]);
        break;
    case "cluster":
        Morvek.Bench.Relay.ClusterBench.Run();
        break;
    case "ccu":
        Morvek.Bench.Relay.CcuBench.Run(args[1..]);
        break;
    case "crowd":
        Morvek.Bench.Game.CrowdBench.Run();
        break;
    case "round":
        Morvek.Bench.Game.RoundBench.Run(args[1..]);
        break;
    case "impacts":
        Morvek.Bench.Game.ImpactBench.Run();
        break;
    case "relaymsgs":
        Morvek.Bench.Relay.MessageAllocBench.Run();
        break;
    case "allocs":
        // Where the steady frames' bytes go, per source: the round of "round 20" in turn, and the crowd.
        if (args.Length < 2 || args[1] == "round") Morvek.Bench.Game.RoundBench.Profile(20);
        if (args.Length < 2 || args[1] == "crowd") Morvek.Bench.Game.CrowdBench.Profile();
        break;
    case "sim":
        Morvek.Bench.Game.SimBench.Run(args[1..]);
        break;
    case "hostile":
        Morvek.Bench.Hostile.HostileBench.Run(args[1..]);
        break;
    case "soak":
        return Morvek.Bench.Hostile.HostileBench.Soak(args[1..]);
    case "render":
        Morvek.Bench.Render.RenderBench.Run(args[1..]);
        break;
    case "shots":
        Morvek.Bench.Render.ShowcaseShots.Run(args[1..]);
        break;
    default:
        Console.WriteLine("modes: engine, relay, ccu [N], cluster, render, round, crowd, impacts, relaymsgs, allocs [round|crowd], sim [rounds], hostile, soak, shots");
        break;
}
return 0;
