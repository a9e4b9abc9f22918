using System.Diagnostics;
using Morvek.Desktop.Audio;
using Morvek.Desktop.Drawing;
using Morvek.Desktop.Drawing.Ui;
using Morvek.Desktop.Input;
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.UI;
using Raylib_cs;
using RenderState = Morvek.Engine.Rendering.RenderState;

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
    private readonly ClientWorld world;
    private InputMapper mapper;
    private readonly RaylibDevice device = new();
    private readonly DeviceFrame frame = new();
    private readonly WindowCursor cursor = new();
    private readonly EngineSceneReader reader = new();
    private readonly SceneFrame scene = new();
    private readonly FaultGuard guard;
    private bool showStats;
    private bool shotAsked;
    private int shotsTaken;
    private bool uiHoldsPress;

    public DesktopApp(DesktopOptions options, ClientWorld world, KeyBindings bindings)
    {
        this.options = options;
        this.world = world;
        mapper = new InputMapper(bindings);
        guard = new FaultGuard(world.Log);
    }

    public PauseMenu Pause { get; } = new();

    /// <summary>New key bindings or mouse settings take effect from the next frame's input.</summary>
    public void Rebind(KeyBindings bindings) => mapper = new InputMapper(bindings);

    /// <summary>Runs until the window closes, the game quits, Quit is chosen, a stop signal comes or the frame budget is spent.</summary>
    public void Run(Window window, int targetFps)
    {
        using var stop = new StopSignal();
        using var fonts = new FontBook(world.Log.Error);
        using var renderer = new SceneRenderer(fonts, world.Log.Error);
        var pausePainter = new PauseMenuPainter(fonts);
        var uiPainter = new UiPainter(fonts);
        using var mixer = new SoundMixer();
        // A recording takes the mix instead of the speakers: both would pull the same samples.
        using var recording = options.AudioOutPath != null ? WavRecording.Start(mixer, options.AudioOutPath, world.Log.Error) : null;
        using var speakers = options.AudioOutPath == null ? SpeakerStream.Open(mixer) : null;
        if (options.AudioOutPath == null && speakers == null) world.Log.Info("No audio device: sounds are timed but not heard.");
        using var cues = recording != null && options.AudioCuesPath != null ? CueLog.Start(options.AudioCuesPath, () => recording.FramesWritten, world.Log.Error) : null;
        using var sound = new SoundPlayer(world, mixer, new SoundBank(), cues);
        world.Scenes.SceneLoaded += _ => renderer.Reset();
        // The counters belong to the scene they were asked for in; the menu starts without them.
        world.Scenes.SceneLoaded += _ => showStats = false;
        var appliedFps = targetFps;
        Raylib.SetTargetFPS(targetFps);
        var clock = Stopwatch.StartNew();
        var quitChosen = false;
        for (var count = 1; ; count++)
        {
            var dt = Math.Min((float)clock.Elapsed.TotalSeconds, MaxFrameSeconds);
            clock.Restart();

            var state = RenderState.Of(world);
            state.SetScreenSize(window.Width, window.Height);
            guard.Run("reading input", () => quitChosen |= FeedInput(window));
            world.Step(dt);
            guard.Run("playing sound", () =>
            {
                sound.Update(world);
                recording?.Advance(dt);
                speakers?.Pump();
            });
            var wanted = state.Quality.TargetFrameRate > 0 ? state.Quality.TargetFrameRate : targetFps;
            if (wanted != appliedFps) Raylib.SetTargetFPS(appliedFps = wanted);

            var last = quitChosen || stop.Requested || world.QuitRequested || window.CloseRequested || count >= (options.Frames ?? int.MaxValue);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            // The night sky behind everything; a scene with a camera draws over it.
            Raylib.DrawRectangleGradientV(0, 0, window.Width, window.Height, new Color(4, 6, 14, 255), new Color(22, 18, 26, 255));
            guard.Run("drawing the scene", () =>
            {
                using var _ = world.Enter();
                reader.Read(world, scene);
                renderer.Draw(scene, window.Width, window.Height);
            });
            if (!Pause.HidesGameScreen)
                guard.Run("drawing the UI", () =>
                {
                    using var _ = world.Enter();
                    uiPainter.Draw(world, (float)Raylib.GetTime());
                });
            if (showStats) StatsOverlay.Draw(fonts, renderer.Stats);
            if (Pause.IsOpen) guard.Run("drawing the pause menu", () => pausePainter.Draw(Pause, window.Width, window.Height, Raylib.GetMousePosition()));
            if (last && options.ScreenshotPath != null) guard.Run("saving the screenshot", () => Window.SaveScreenshot(options.ScreenshotPath, world.Log.Error));
            if (shotAsked) guard.Run("saving the screenshot", SaveAskedShot);
            Raylib.EndDrawing();
            if (last) break;
        }
        world.NotifyQuitting();
    }

    /// <summary>Reads the devices into the world's input; true when Quit was chosen in the pause menu.</summary>
    private bool FeedInput(Window window)
    {
        cursor.SettlePointer();
        device.Read(frame);
        if (frame.PausePressed) Pause.EscapePressed();
        if (frame.PressedKeys.Contains(KeyCode.F3)) showStats = !showStats;
        if (frame.PressedKeys.Contains(KeyCode.F12)) shotAsked = true;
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
        if (!Pause.IsOpen) RoutePointer(input.LockState == CursorLock.Locked);
        var warped = cursor.Apply(input.LockState == CursorLock.Locked && !Pause.IsOpen, input.CursorVisible || Pause.IsOpen);
        if (warped) frame.MouseDelta = default;
        // Under autoplay the bot's hands hold the input kit; the devices only work the window.
        if (!options.Autoplay) mapper.Apply(frame, input, blocked: Pause.IsOpen);
        return quit;
    }

    /// <summary>
    /// Sends the mouse to the world's canvases while the cursor is free. A press that lands on a
    /// widget belongs to the UI until released, so the game does not also fire.
    /// </summary>
    private void RoutePointer(bool cursorLocked)
    {
        var ui = UiInput.Of(world);
        var p = Canvas.WindowToCanvas(world, new System.Numerics.Vector2(frame.MousePosition.X, frame.WindowHeight - frame.MousePosition.Y));
        if (!cursorLocked) ui.PointerMove(p);
        if (!cursorLocked && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            uiHoldsPress = ui.IsPointerOverUi(p);
            ui.PointerDown(p);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            if (!cursorLocked) ui.PointerUp(p);
            uiHoldsPress = false;
        }
        if (uiHoldsPress) frame.MouseButtons[0] = false;
    }

    // F12: the frame as drawn, numbered in the order taken, into the screenshot folder.
    private void SaveAskedShot()
    {
        shotAsked = false;
        var path = Path.Combine(options.ShotDirectory, $"morvek-{DateTime.Now:yyyyMMdd-HHmmss}-{++shotsTaken:000}.png");
        if (Window.SaveScreenshot(path, world.Log.Error)) world.Log.Info("Screenshot saved to " + Path.GetFullPath(path));
    }

    private void LeaveMatch()
    {
        Pause.Close();
        using var _ = world.Enter();
        Pause.LeaveMatch?.Invoke();
    }
}
