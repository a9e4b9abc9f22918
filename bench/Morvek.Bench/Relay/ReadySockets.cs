using System.Buffers.Binary;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Morvek.Bench.Relay;

/// <summary>
/// Linux's epoll over a worker's client sockets: a wait costs what is ready, where poll(2) over all of them set up
/// and tore down a wait on every socket each time, and a worker waits tens of thousands of times a second.
/// </summary>
internal sealed partial class ReadySockets : IDisposable
{
    private const int ControlAdd = 1;
    private const int ControlDelete = 2;
    private const uint Readable = 0x001;

    // struct epoll_event is packed on x86-64 (12 bytes) and naturally aligned elsewhere (16 bytes).
    private static readonly int EventSize = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 12 : 16;
    private static readonly int DataOffset = EventSize - 8;

    private readonly int epoll;
    private readonly byte[] events;
    private readonly byte[] control;

    private ReadySockets(int epoll, int capacity)
    {
        this.epoll = epoll;
        this.events = new byte[EventSize * capacity];
        this.control = new byte[EventSize];
    }

    /// <summary>Null where there is no epoll; the caller then sleeps in short steps instead.</summary>
    public static ReadySockets? Open(int capacity)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var epoll = CreateEpoll(0);
        return epoll < 0 ? null : new ReadySockets(epoll, Math.Max(1, capacity));
    }

    /// <summary>Reports <paramref name="token"/> from <see cref="Wait"/> whenever the socket has data.</summary>
    public void Watch(Socket socket, int token)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(this.control, Readable);
        BinaryPrimitives.WriteInt64LittleEndian(this.control.AsSpan(DataOffset), token);
        Control(this.epoll, ControlAdd, (int)socket.Handle, this.control);
    }

    /// <summary>Stops watching; a socket already closed has left the set by itself.</summary>
    public void Forget(Socket socket)
    {
        try
        {
            Control(this.epoll, ControlDelete, (int)socket.Handle, this.control);
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Waits up to <paramref name="timeoutMs"/> and writes the tokens of the sockets with data; returns how many.</summary>
    public int Wait(int timeoutMs, Span<int> tokens)
    {
        var max = Math.Min(tokens.Length, this.events.Length / EventSize);
        var n = WaitEpoll(this.epoll, this.events, max, timeoutMs);
        for (var i = 0; i < n; i++)
        {
            tokens[i] = (int)BinaryPrimitives.ReadInt64LittleEndian(this.events.AsSpan((i * EventSize) + DataOffset));
        }
        return Math.Max(0, n);
    }

    public void Dispose() => CloseFd(this.epoll);

    [LibraryImport("libc", EntryPoint = "epoll_create1")]
    private static partial int CreateEpoll(int flags);

    [LibraryImport("libc", EntryPoint = "epoll_ctl")]
    private static partial int Control(int epoll, int operation, int fd, ReadOnlySpan<byte> happening);

    [LibraryImport("libc", EntryPoint = "epoll_wait")]
    private static partial int WaitEpoll(int epoll, Span<byte> happenings, int max, int timeoutMs);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFd(int fd);
}
