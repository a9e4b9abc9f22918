using Morvek.Engine.Diagnostics;

namespace Morvek.Desktop.Hosting;

/// <summary>
/// Runs a piece of window work so that a fault is logged and the frame goes on. Each distinct
/// fault is logged once, so a broken renderer does not flood the log sixty times a second.
/// </summary>
internal sealed class FaultGuard
{
    private readonly DebugLog log;
    private readonly HashSet<string> seen = new();

    public FaultGuard(DebugLog log) => this.log = log;

    public void Run(string what, Action work)
    {
        try { work(); }
        catch (Exception e)
        {
            var text = $"{e.GetType().Name} while {what}: {e.Message}";
            if (seen.Add(text)) log.Error(text + "\n" + e.StackTrace);
        }
    }
}
