using Morvek.Engine.Sequences;

namespace Morvek.Engine.Web;

/// <summary>
/// A plain-text HTTP GET. Yield it from a timed sequence to wait; then read <see cref="Text"/>
/// or <see cref="Error"/> (empty when the request succeeded). It never throws.
/// </summary>
public sealed class WebRequest : IAwaitable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(15) };
    private readonly Task<(string Text, string Error)> task;

    private WebRequest(string url) => task = Fetch(url);

    public static WebRequest Get(string url) => new(url);

    public bool IsDone => task.IsCompleted;
    public string Text => IsDone ? task.Result.Text : "";
    public string Error => IsDone ? task.Result.Error : "";

    private static async Task<(string, string)> Fetch(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return ("", $"Malformed URL: {url}");
        try
        {
            using var response = await Http.GetAsync(uri).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return response.IsSuccessStatusCode ? (body, "") : (body, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return ("", e.Message);
        }
    }
}
