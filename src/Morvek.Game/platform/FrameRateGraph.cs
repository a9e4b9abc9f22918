using System.Globalization;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Settings;

namespace Morvek.Game.Platform;

/// <summary>
/// The on-screen frame-rate readout: the last sampled window's average, and, with logging on,
/// the frame-rate log written when the application quits.
/// </summary>
public sealed class FrameRateGraph : Component, IUpdate
{
    [RequiredReference] public Text readout = null!;
    public bool logging = true;
    /// <summary>Where the log folder goes; the working directory when empty.</summary>
    public string logRoot = "";
    private int shownWindows = -1;
    private int shownFps = -1;

    protected override void OnEnable() => World.Quitting += WriteLog;

    protected override void OnDisable() => World.Quitting -= WriteLog;

    public void Update()
    {
        var windows = StFPS.State(World).logWrite;
        if (windows.Count == shownWindows || windows.Count == 0) return;
        shownWindows = windows.Count;
        // The text is made only when the rate changes, so a steady rate makes no garbage.
        var fps = windows[^1].y;
        if (fps == shownFps) return;
        shownFps = fps;
        readout.Content = fps.ToString("0", CultureInfo.InvariantCulture) + " fps";
    }

    private void WriteLog()
    {
        if (!logging) return;
        if (logRoot.Length == 0) StFPS.LogWrite();
        else StFPS.LogWrite(logRoot);
    }
}
