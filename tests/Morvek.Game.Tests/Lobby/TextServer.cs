/*
 * Serves fixed text bodies over HTTP on the loopback address, so that code which fetches a URL can
 * be tested without a network. The constructor finds a port, publishes BaseUrl and starts the
 * Serve loop, which answers one request after another until Dispose closes the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Morvek.Game.Tests.Lobby;

/// <summary>A plain-text HTTP endpoint on a free loopback port, answering fixed bodies by path; 404 otherwise.</summary>
public sealed class TextServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Dictionary<string, string> bodies;

    public TextServer(Dictionary<string, string> bodies)
    {
        this.bodies = bodies;
        listener = StartOnFreePort(out var port);
        BaseUrl = $"http://127.0.0.1:{port}";
        // Runs up to its first wait inside the constructor and then goes on in the background;
        // nobody awaits the task.
        _ = Serve();
    }

    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path;

    /// <summary>
    /// Closing makes the pending GetContextAsync throw, which Serve catches to end its loop.
    /// </summary>
    public void Dispose() => listener.Close();

    private static HttpListener StartOnFreePort(out int port)
    {
        for (var attempt = 0; ; attempt++)
        {
            // Port 0 lets the system pick a free port. The probe must be stopped before
            // HttpListener can bind that port, and another process may take it in between, hence
            // the retries. Attempts 0 to 4 may fail and be repeated; a failure at attempt 5
            // reaches the caller.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var http = new HttpListener();
            http.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                http.Start();
                return http;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                http.Close();
            }
        }
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // AbsolutePath has no query string, so "/version?x=1" is looked up as "/version".
            var found = bodies.TryGetValue(context.Request.Url!.AbsolutePath, out var body);
            var bytes = Encoding.UTF8.GetBytes(found ? body! : "not found");
            context.Response.StatusCode = found ? 200 : 404;
            context.Response.ContentType = "text/plain; charset=utf-8";
            // Counts bytes, not characters: "é" is one character but two bytes in UTF-8.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }
}
