// Benchmarks: dotnet run -c Release --project bench/Morvek.Bench -- <mode>
switch (args.FirstOrDefault())
{
    case "engine":
        Morvek.Bench.Engine.FrameBench.Run();
        break;
    default:
        Console.WriteLine("modes: engine");
        break;
}
