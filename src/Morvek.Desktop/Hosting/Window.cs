using Raylib_cs;

namespace Morvek.Desktop.Hosting;

/// <summary>The native window and its GL context.</summary>
internal sealed class Window : IDisposable
{
    public Window(DesktopOptions options, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, title);
        // Esc opens the pause menu; only closing the window or Quit ends the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Resize(options.Width, options.Height, fullscreen: true);
    }

    /// <summary>Sets the window's size, or fills the monitor in fullscreen.</summary>
    public void Resize(int width, int height, bool fullscreen)
    {
        if (Raylib.IsWindowFullscreen() && !fullscreen) Raylib.ToggleFullscreen();
        if (fullscreen)
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (!Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        }
        else Raylib.SetWindowSize(width, height);
    }

    public bool IsReady => Raylib.IsWindowReady();
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Saves what has been drawn so far this frame; call before the frame is presented.</summary>
    public static bool SaveScreenshot(string path, Action<string> logError)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Raylib.ExportImage(image, full)) return true;
            logError($"Could not save the screenshot to {full}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose() => Raylib.CloseWindow();
}
