using System.Diagnostics;

namespace Morvek.Engine;

/// <summary>Application-level operations of the current world.</summary>
public static class Application
{
    public static void Quit() => ClientWorld.Current.Quit();

    /// <summary>The frame rate this world asks its host for; -1 leaves it to the host.</summary>
    public static int TargetFrameRate
    {
        get => Rendering.RenderState.Of(ClientWorld.Current).Quality.TargetFrameRate;
        set => Rendering.RenderState.Of(ClientWorld.Current).Quality.TargetFrameRate = value;
    }

    /// <summary>Opens an http or https address in the user's browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            ClientWorld.Current.Log.Error($"Refused to open a non-web address: {url}");
            return false;
        }
        if (ClientWorld.Current.UrlOpener is { } opener)
        {
            opener(uri.AbsoluteUri);
            return true;
        }
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            ClientWorld.Current.Log.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
