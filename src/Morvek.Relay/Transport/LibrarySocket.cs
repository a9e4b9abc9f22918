using System.Net.Sockets;
using System.Reflection;
using LiteNetLib;

namespace Morvek.Relay.Transport;

/// <summary>
/// The IPv4 socket inside a LiteNetLib manager. The library does not expose it, so it is reached by its field name;
/// if a later version renames it this answers null and callers keep the library's own behaviour.
/// </summary>
internal static class LibrarySocket
{
    private static readonly FieldInfo? SocketField =
        typeof(LiteNetManager).GetField("_udpSocketv4", BindingFlags.NonPublic | BindingFlags.Instance);

    public static Socket? Of(LiteNetManager manager) => SocketField?.GetValue(manager) as Socket;
}
