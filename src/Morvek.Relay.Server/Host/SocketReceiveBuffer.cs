using System.Net.Sockets;
using LiteNetLib;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Server.Host;

/// <summary>
/// Grows the receive queue of a LiteNetLib socket past the library's fixed 1 MB, so bursts wait in the kernel
/// instead of being dropped. If the library's socket cannot be reached, the server keeps
/// the library's size and says so.
/// </summary>
internal static class SocketReceiveBuffer
{
    /// <summary>Asks for <paramref name="bytes"/>; the kernel caps it at its own maximum (net.core.rmem_max on Linux).</summary>
    public static void Enlarge(LiteNetManager manager, int bytes, Action<string> log)
    {
        if (LibrarySocket.Of(manager) is not Socket socket)
        {
            log("cannot reach the UDP socket to enlarge its receive buffer; keeping the library's size");
            return;
        }
        try
        {
            if (socket.ReceiveBufferSize < bytes)
            {
                socket.ReceiveBufferSize = bytes;
            }
        }
        catch (SocketException e)
        {
            log($"cannot enlarge the UDP receive buffer: {e.SocketErrorCode}");
        }
    }
}
