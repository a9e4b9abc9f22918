using Morvek.Relay.Protocol;
namespace Morvek.Relay.Server.Core;

/// <summary>What the parts of the room core share.</summary>
internal sealed record CoreContext(RelayLimits Limits, RelayStats Stats, Outbox Out, Func<long> Clock, Action<string> Log)
{
    /// <summary>Scratch writer for one message at a time; the core is single-threaded.</summary>
    public WireWriter Writer { get; } = new(1024);

    public WireWriter Begin(ServerOp op)
    {
        var w = Writer.Reset();
        w.WriteByte((byte)op);
        return w;
    }

    public void Refuse(ClientConnection from, string what)
    {
        Stats.Refused++;
        if (from.NoteProblem())
        {
            Log($"refused {what} from connection {from.Id} ({from.Nickname})");
        }
    }
}
