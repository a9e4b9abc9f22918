using System.Diagnostics;
using Morvek.Desktop.Drawing;
using Morvek.Desktop.Input;
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Raylib_cs;

namespace Morvek.Desktop.Hosting;

/// <summary>
/// One client world in a window. Each frame: measure the real delta, feed the input, step the
/// world, then draw. Updating and drawing never interleave, so the simulation never sees a
/// half-drawn frame and the renderer never sees a half-updated scene.
/// </summary>
internal sealed class DesktopApp
{
    private const float MaxFrameSeconds = 0.25f;

    private readonly DesktopOptions options;
    private readonly World world;
    private readonly InputMapper mapper;
    private readonly RaylibDevice device = new();
    private readonly DeviceFrame frame = new();
    private readonly WindowCursor cursor = new();
    private readonly FaultGuard guard;

    public DesktopApp(DesktopOptions options, World world, KeyBindings bindings)
    {
        this.options = options;
        this.world = world;
        mapper = new InputMapper(bindings);
        guard = new FaultGuard(world.Log);
    }

    public PauseMenu Pause { get; } = new();

    /// <summary>Runs until the window closes, the game quits, Quit is chosen or the frame budget is spent.</summary>
    public void Run(Window window, int targetFps)
    {
        using var fonts = new FontBook(world.Log.Error);
        var pausePainter = new PauseMenuPainter(fonts);
        Raylib.SetTargetFPS(targetFps);
        var clock = Stopwatch.StartNew();
        var quitChosen = false;
        for (var count = 1; ; count++)
        {
            var dt = Math.Min((float)clock.Elapsed.TotalSeconds, MaxFrameSeconds);
            clock.Restart();

            guard.Run("reading input", () => quitChosen |= FeedInput(window));
            world.Step(dt);

            var last = quitChosen || world.QuitRequested || window.CloseRequested || count >= (options.Frames ?? int.MaxValue);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            // The night sky behind everything; scenes draw over it.
            Raylib.DrawRectangleGradientV(0, 0, window.Width, window.Height, new Color(4, 6, 14, 255), new Color(22, 18, 26, 255));
            if (Pause.IsOpen) guard.Run("drawing the pause menu", () => pausePainter.Draw(Pause, window.Width, window.Height, Raylib.GetMousePosition()));
            if (last && options.ScreenshotPath != null) guard.Run("saving the screenshot", () => Window.SaveScreenshot(options.ScreenshotPath, world.Log.Error));
            Raylib.EndDrawing();
            if (last) break;
        }
    }

    /// <summary>Reads the devices into the world's input; true when Quit was chosen in the pause menu.</summary>
    private bool FeedInput(Window window)
    {
        device.Read(frame);
        if (frame.PausePressed) Pause.Toggle();
        var quit = false;
        if (Pause.IsOpen && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            switch (Pause.Hit(frame.MousePosition, window.Width, window.Height))
            {
                case PauseChoice.Resume: Pause.Close(); break;
                case PauseChoice.LeaveMatch: LeaveMatch(); break;
                case PauseChoice.Quit: quit = true; break;
            }
        }
        var input = world.Input;
        var warped = cursor.Apply(input.LockState == CursorLockMode.Locked && !Pause.IsOpen, input.CursorVisible || Pause.IsOpen);
        if (warped) frame.MouseDelta = default;
        mapper.Apply(frame, input, blocked: Pause.IsOpen);
        return quit;
    }

    private void LeaveMatch()
    {
        Pause.Close();
        using var _ = world.Enter();
        Pause.LeaveMatch?.Invoke();
    }
}
