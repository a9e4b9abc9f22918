using Morvek.Relay.Server.Host;
using Morvek.RelayServer;

var settings = ServerSettings.FromArgs(args, out var error);
if (settings == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("usage: Morvek.RelayServer [--settings FILE] [--port N] [--http-port N] [--bind ADDRESS] [--receive-sockets N] [--version V] [--update-link URL]");
    return 2;
}

TransportLog.Install(ServerLog.ToConsole);
var descriptors = DescriptorLimit.RaiseToHardLimit();
if (descriptors != null)
{
    ServerLog.ToConsole($"open-file limit {descriptors}");
}
using var server = new RelayServer(settings);
if (!server.Start())
{
    return 1;
}

using var stopped = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stopped.Set();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.Set();
stopped.Wait();
server.Stop();
return 0;
