using System.Runtime.InteropServices;

namespace Morvek.Desktop.Hosting;

/// <summary>
/// SIGTERM (a logout, a service manager, <c>kill</c>) and Ctrl+C end the game as Quit does, after the
/// frame in hand, so preferences and a recording are closed properly.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration terminate;
    private readonly PosixSignalRegistration interrupt;
    private volatile bool requested;

    public StopSignal()
    {
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Request);
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Request);
    }

    public bool Requested => requested;

    private void Request(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        terminate.Dispose();
        interrupt.Dispose();
    }
}
