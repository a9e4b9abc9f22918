using Microsoft.Extensions.Hosting;

namespace Morvek.Relay.Server.Http;

/// <summary>
/// Leaves the process's signals to whoever runs the endpoint. The default lifetime takes SIGTERM and
/// Ctrl+C for itself and only stops the web host, so a game with its relay inside never ended on them.
/// </summary>
internal sealed class CallerOwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
