using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Server.Host;

/// <summary>
/// One server socket and the one thread that both reads it and sends its queued packets. The library's own mode
/// runs a receive thread and a logic thread per socket, and every call crossed both: a hop each that waited for a
/// core whenever the server's cores were busy. The core rings this thread's doorbell (a datagram to a socket of
/// its own, so one wait covers both) when it has handed over sends.
/// </summary>
internal sealed class SocketPump
{
    private readonly Socket doorbell = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket ringer = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly byte[] chime = new byte[1];
    private readonly byte[] drained = new byte[64];
    private readonly Action<string> log;
    private Thread? thread;
    private Socket? socket;
    private volatile bool running;
    // Set by the core when it rings, cleared here before the sends go out, so a burst of flushes rings once.
    private int rung;

    public SocketPump(LiteNetManager manager, Action<string> log)
    {
        Manager = manager;
        this.log = log;
    }

    public LiteNetManager Manager { get; }

    /// <summary>Binds the socket; without a reachable socket to wait on, the library runs its own threads instead.</summary>
    public bool Start(IPAddress bind, int port)
    {
        if (!Manager.StartInManualMode(bind, IPAddress.IPv6Any, port))
        {
            return false;
        }
        this.socket = LibrarySocket.Of(Manager);
        if (this.socket == null)
        {
            Manager.Stop();
            this.log("cannot reach the UDP socket to wait on; using the library's own threads");
            return Manager.Start(bind, IPAddress.IPv6Any, port);
        }
        this.doorbell.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        this.ringer.Connect(this.doorbell.LocalEndPoint!);
        this.running = true;
        this.thread = new Thread(Run) { IsBackground = true, Name = $"relay socket {Manager.LocalPort}" };
        this.thread.Start();
        return true;
    }

    /// <summary>Pushes out what the core handed over; called from the core's thread.</summary>
    public void Ring()
    {
        if (this.socket == null)
        {
            Manager.TriggerUpdate();
            return;
        }
        if (Interlocked.Exchange(ref this.rung, 1) == 0)
        {
            try
            {
                this.ringer.Send(this.chime);
            }
            catch (SocketException)
            {
                // The pump is stopping; its last pass sends what is queued.
            }
        }
    }

    public void Stop()
    {
        if (this.running)
        {
            this.running = false;
            Interlocked.Exchange(ref this.rung, 0);
            Ring();
            this.thread?.Join();
        }
        Manager.Stop();
        this.ringer.Dispose();
        this.doorbell.Dispose();
    }

    private void Run()
    {
        var socket = this.socket!;
        var waitOn = new List<Socket>(2);
        var sinceUpdate = Stopwatch.StartNew();
        while (this.running)
        {
            try
            {
                waitOn.Clear();
                waitOn.Add(socket);
                waitOn.Add(this.doorbell);
                var leftMs = Manager.UpdateTime - (int)sinceUpdate.ElapsedMilliseconds;
                if (leftMs > 0 && socket.Available == 0)
                {
                    Socket.Select(waitOn, null, null, leftMs * 1000);
                }
                var woken = this.doorbell.Available > 0;
                if (woken)
                {
                    while (this.doorbell.Available > 0)
                    {
                        this.doorbell.Receive(this.drained);
                    }
                    // Only after the drain: a ring that came during it finds the flag still set and sends nothing,
                    // and its sends leave in the update below all the same.
                    Interlocked.Exchange(ref this.rung, 0);
                }
                Manager.PollEvents();
                if (woken || sinceUpdate.ElapsedMilliseconds >= Manager.UpdateTime)
                {
                    Manager.ManualUpdate((float)sinceUpdate.Elapsed.TotalMilliseconds);
                    sinceUpdate.Restart();
                }
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (Exception e)
            {
                this.log($"error on UDP socket {Manager.LocalPort}: {e.Message}");
                // A fault that repeats must not turn this loop into a spin.
                Thread.Sleep(1);
            }
        }
    }
}
