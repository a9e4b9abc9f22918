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

    private readonly string version;
    private readonly string updateLink;
    private readonly Action<string> log;
    private readonly Func<string> load;
    private readonly CancellationTokenSource stop = new();
    private TcpListener? listener;

    public VersionEndpoint(string version, string updateLink, Func<string> load, Action<string> log)
    {
        this.load = load;
        this.version = version;
        this.updateLink = updateLink;
        this.log = log;
    }

    public int Port => ((IPEndPoint?)listener?.LocalEndpoint)?.Port ?? 0;

    public bool Start(IPAddress bind, int port)
    {
        try
        {
            this.listener = new TcpListener(bind, port);
            this.listener.Start();
        }
        catch (SocketException e)
        {
            this.log($"cannot bind HTTP port {port}: {e.Message}");
            return false;
        }
        _ = AcceptLoop(this.listener);
        return true;
    }

    public void Stop()
    {
        stop.Cancel();
        this.listener?.Stop();
    }

    /// <summary>The body and status for a request path.</summary>
    public (int Status, string Body) Answer(string method, string path) => (method, path) switch
    {
        ("GET", "/version") => (200, this.version),
        ("GET", "/update") => (200, this.updateLink),
        ("GET", "/load") => (200, this.load()),
        _ => (404, "not found"),
    };

    private async Task AcceptLoop(TcpListener listener)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                _ = Serve(client);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                if (stop.IsCancellationRequested)
                {
                    return;
                }
                this.log($"HTTP accept failed: {e.Message}");
            }
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
        {
            timeout.CancelAfter(RequestTimeout);
            try
            {
                var stream = client.GetStream();
                var requestLine = await ReadRequestLine(stream, timeout.Token);
                var parts = requestLine?.Split(' ') ?? [];
                (var status, var body) = parts.Length == 3 ? Answer(parts[0], parts[1]) : (400, "bad request");
                var content = Encoding.UTF8.GetBytes(body);
                var reason = status switch { 200 => "OK", 404 => "Not Found", _ => "Bad Request" };
                var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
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
        var buffer = new byte[MaxRequestBytes];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), token);
            if (read == 0)
            {
                return null;
            }
            length += read;
            var head = Encoding.ASCII.GetString(buffer, 0, length);
            var end = head.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0)
            {
                return head[..head.IndexOf("\r\n", StringComparison.Ordinal)];
            }
        }
        return null;
    }
}
