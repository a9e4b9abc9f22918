using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Morvek.Relay.Server.Http;

/// <summary>
/// A tiny HTTP/1.1 responder for the game's update check: <c>GET /version</c> and <c>GET /update</c> answer plain
/// text, <c>GET /load</c> this node's load as JSON, anything else 404. One request per connection, headers capped, slow clients cut off.
/// </summary>
internal sealed class VersionEndpoint
{
    private const int MaxRequestBytes = 8192;
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    private readonly string _version;
    private readonly string _updateLink;
    private readonly Action<string> _log;
    private readonly Func<string> _load;
    private readonly CancellationTokenSource _stop = new();
    private TcpListener? _listener;

    public VersionEndpoint(string version, string updateLink, Func<string> load, Action<string> log)
    {
        _load = load;
        _version = version;
        _updateLink = updateLink;
        _log = log;
    }

    public int Port => ((IPEndPoint?)_listener?.LocalEndpoint)?.Port ?? 0;

    public bool Start(IPAddress bind, int port)
    {
        try
        {
            _listener = new TcpListener(bind, port);
            _listener.Start();
        }
        catch (SocketException e)
        {
            _log($"cannot bind HTTP port {port}: {e.Message}");
            return false;
        }
        _ = AcceptLoop(_listener);
        return true;
    }

    public void Stop()
    {
        _stop.Cancel();
        _listener?.Stop();
    }

    /// <summary>The body and status for a request path.</summary>
    public (int Status, string Body) Answer(string method, string path) => (method, path) switch
    {
        ("GET", "/version") => (200, _version),
        ("GET", "/update") => (200, _updateLink),
        ("GET", "/load") => (200, _load()),
        _ => (404, "not found"),
    };

    private async Task AcceptLoop(TcpListener listener)
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                TcpClient client = await listener.AcceptTcpClientAsync(_stop.Token);
                _ = Serve(client);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                if (_stop.IsCancellationRequested)
                {
                    return;
                }
                _log($"HTTP accept failed: {e.Message}");
            }
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
        {
            timeout.CancelAfter(RequestTimeout);
            try
            {
                NetworkStream stream = client.GetStream();
                string? requestLine = await ReadRequestLine(stream, timeout.Token);
                string[] parts = requestLine?.Split(' ') ?? [];
                (int status, string body) = parts.Length == 3 ? Answer(parts[0], parts[1]) : (400, "bad request");
                byte[] content = Encoding.UTF8.GetBytes(body);
                string reason = status switch { 200 => "OK", 404 => "Not Found", _ => "Bad Request" };
                string head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), timeout.Token);
                await stream.WriteAsync(content, timeout.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // A client that hangs up or stalls is simply dropped.
            }
        }
    }

    /// <summary>Reads the head of the request (up to the blank line) and returns its first line, or null when it is too long or cut.</summary>
    private static async Task<string?> ReadRequestLine(NetworkStream stream, CancellationToken token)
    {
        byte[] buffer = new byte[MaxRequestBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(length), token);
            if (read == 0)
            {
                return null;
            }
            length += read;
            string head = Encoding.ASCII.GetString(buffer, 0, length);
            int end = head.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0)
            {
                return head[..head.IndexOf("\r\n", StringComparison.Ordinal)];
            }
        }
        return null;
    }
}
