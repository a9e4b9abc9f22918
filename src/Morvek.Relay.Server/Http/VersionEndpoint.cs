using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Morvek.Relay.Server.Http;

/// <summary>
/// The game's update check over HTTP: <c>GET /version</c> and <c>GET /update</c> answer plain text, <c>GET /load</c>
/// this node's load as JSON, anything else 404. Served by Kestrel with every limit set, so clients that open connections and never finish their request are
/// cut off and turned away instead of using up the process's descriptors, and the game service beside it goes on.
/// </summary>
internal sealed class VersionEndpoint
{
    // Far below the descriptors the server raises its limit to, far above what update checks need.
    private const int MaxConnections = 2048;
    private static readonly TimeSpan HeaderTimeout = TimeSpan.FromSeconds(5);

    private readonly string version;
    private readonly string updateLink;
    private readonly Action<string> log;
    private readonly Func<string> load;
    private WebApplication? app;

    public VersionEndpoint(string version, string updateLink, Func<string> load, Action<string> log)
    {
        this.load = load;
        this.version = version;
        this.updateLink = updateLink;
        this.log = log;
    }

    public int Port { get; private set; }

    public bool Start(IPAddress bind, int port)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Services.AddSingleton<IHostLifetime, CallerOwnedLifetime>();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxConcurrentConnections = MaxConnections;
            kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
            kestrel.Limits.RequestHeadersTimeout = HeaderTimeout;
            kestrel.Limits.KeepAliveTimeout = HeaderTimeout;
            kestrel.Limits.MaxRequestLineSize = 1024;
            kestrel.Limits.MaxRequestHeaderCount = 32;
            kestrel.Limits.MaxRequestHeadersTotalSize = 8192;
            kestrel.Limits.MaxRequestBodySize = 0;
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(bytesPerSecond: 100, gracePeriod: HeaderTimeout);
            kestrel.Limits.MinResponseDataRate = new MinDataRate(bytesPerSecond: 100, gracePeriod: HeaderTimeout);
            kestrel.Listen(bind, port);
        });
        var built = builder.Build();
        built.Run(Respond);
        try
        {
            built.StartAsync().GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            this.log($"cannot bind HTTP port {port}: {e.Message}");
            built.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return false;
        }
        var addresses = built.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        Port = addresses.Select(a => new Uri(a).Port).FirstOrDefault();
        app = built;
        return true;
    }

    public void Stop()
    {
        if (app == null)
        {
            return;
        }
        using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
        {
            app.StopAsync(patience.Token).GetAwaiter().GetResult();
        }
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        app = null;
    }

    /// <summary>The body and status for a request path.</summary>
    public (int Status, string Body) Answer(string method, string path) => (method, path) switch
    {
        ("GET", "/version") => (200, this.version),
        ("GET", "/update") => (200, this.updateLink),
        ("GET", "/load") => (200, this.load()),
        _ => (404, "not found"),
    };

    private Task Respond(HttpContext context)
    {
        (var status, var body) = Answer(context.Request.Method, context.Request.Path.Value ?? string.Empty);
        var content = System.Text.Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength = content.Length;
        return context.Response.Body.WriteAsync(content).AsTask();
    }
}
