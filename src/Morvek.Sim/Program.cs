using Morvek.Sim;

// Plays whole rounds of the camp with bots: dotnet run -c Release --project src/Morvek.Sim -- --bots 4 --rounds 100 --seed 1
var options = SimOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(SimOptions.Usage);
    return 2;
}
return SimRunner.Run(options, Console.Out, Console.Error);
