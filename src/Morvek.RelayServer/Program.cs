using System.Runtime.InteropServices;
using Morvek.Relay.Server.Host;
using Morvek.ServerHost;

var settings = ServerSettings.FromArgs(args, out var error);
if (settings == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("usage: Morvek.RelayServer [--settings FILE] [--port N] [--http-port N] [--bind ADDRESS] [--receive-sockets N] [--directory redis://HOST:PORT] [--public-address HOST:PORT] [--version V] [--update-link URL]");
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
// A service manager's stop (SIGTERM) stops the server as Ctrl+C does, so a cluster node leaves the directory at
// once instead of lingering in the lists until its entry expires.
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
{
    signal.Cancel = true;
    stopped.Set();
});
stopped.Wait();
server.Stop();
return 0;
