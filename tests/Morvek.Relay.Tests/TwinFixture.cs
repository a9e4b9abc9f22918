/*
 * Holds an in-process relay and the clients of one test, and moves them forward only when the test
 * polls. Connect wraps a new client in a recorder, lists it in Clients and polls until the relay
 * has welcomed it; CreateRoom and JoinRoom build on that. PollAll and PollUntil reach only the
 * clients in that list, so a test that builds its own client must add it before waiting on it.
 */
using Morvek.Relay.Client;
using Morvek.Relay.Server.Core;
using Morvek.Relay.Server.InProcess;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Tests;

/// <summary>An in-process relay with connected clients, all driven from the test's thread.</summary>
public sealed class TwinFixture
{
    public const string AppVersion = "1.0";

    public TwinFixture(LinkConditions? conditions = null, RelayLimits? limits = null, Func<long>? clockMs = null)
    {
        // The callback can use ServerLog even while the relay is being constructed, because
        // property initializers run before the constructor's body.
        Relay = new InProcessRelay(conditions, limits, clockMs, line => ServerLog.Add(line));
    }

    public InProcessRelay Relay { get; }

    public List<string> ServerLog { get; } = [];

    public List<ClientRecorder> Clients { get; } = [];

    public ClientRecorder this[int index] => Clients[index];

    /// <summary>Adds a client that is connected and welcomed by the relay.</summary>
    public ClientRecorder Connect(string nickname, string? userId = null, bool joinLobby = false)
    {
        var recorder = new ClientRecorder(new RelayClient(Relay.CreateTransport()));
        // Must come before the wait below: an unlisted client is not polled and would run into the
        // deadline.
        Clients.Add(recorder);
        Assert.True(recorder.Client.Connect(AppVersion, nickname, userId ?? nickname));
        PollUntil(() => recorder.Client.IsConnected);
        if (joinLobby)
        {
            Assert.True(recorder.Client.JoinLobby());
            PollUntil(() => recorder.Client.InLobby);
        }
        return recorder;
    }

    public ClientRecorder CreateRoom(string nickname, string room, RoomOptions? options = null)
    {
        var c = Connect(nickname);
        Assert.True(c.Client.CreateRoom(room, options));
        PollUntil(() => c.Client.InRoom);
        return c;
    }

    public ClientRecorder JoinRoom(string nickname, string room)
    {
        var c = Connect(nickname);
        Assert.True(c.Client.JoinRoom(room));
        PollUntil(() => c.Client.InRoom);
        return c;
    }

    /// <summary>
    /// Clients are polled in list order, so what a later client's poll causes for an earlier one is
    /// picked up only in the next round. Hence the default of more than one round.
    /// </summary>
    public void PollAll(int rounds = 3)
    {
        for (var i = 0; i < rounds; i++)
        {
            foreach (var c in Clients)
            {
                c.Client.Poll();
            }
        }
    }

    /// <summary>Polls every client until the condition holds; generous deadline for latency runs.</summary>
    public void PollUntil(Func<bool> condition, int timeoutMs = 10_000)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        // Tested before polling: a condition that already holds returns without moving any client.
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not reached before the deadline");
            PollAll(1);
            // With simulated delay or loss the wait depends on time passing, so the thread gives
            // way between rounds.
            if (!Relay.Conditions.IsPerfect)
            {
                Thread.Yield();
            }
        }
    }
}
