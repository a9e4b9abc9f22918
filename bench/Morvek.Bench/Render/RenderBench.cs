/*
 * Times how long the engine takes to step, read and draw a level, and prints median and p95 frame
 * times with draw-call and triangle counts. Run opens one window and one FontBook, then hands
 * Measure a callback that fills a fresh ClientWorld for each chosen level. Measure runs a fixed
 * number of frames through the reader and renderer, which share a single SceneFrame, and keeps
 * figures only after the warm-up. The window must be open before fonts or renderers are made, and
 * must outlive them.
 */
using System.Diagnostics;
using Morvek.Desktop.Dev;
using Morvek.Desktop.Drawing;
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using Raylib_cs;

namespace Morvek.Bench.Render;

/// <summary>
/// Frame time of stepping, reading and drawing a level with 8 characters in view at 1280x720,
/// uncapped: the game's camp level (offline, with 8 stand-in characters and a walking camera
/// added) and the heavier camp stand-in (300 trees). Needs a display: run under
/// xvfb-run -a -s "-screen 0 1280x720x24". Args: [camp|stand-in] [--screenshot FILE].
/// </summary>
public static class RenderBench
{
    private const int Width = 1280, Height = 720, WarmupFrames = 60, MeasuredFrames = 300;

    public static void Run(string[] args)
    {
        // Takes the word after the flag: "camp --screenshot a.png" gives a.png. Without the flag,
        // or with nothing after it, this is null and no image is saved.
        var shot = args.SkipWhile(a => a != "--screenshot").Skip(1).FirstOrDefault();
        var only = args.FirstOrDefault(a => a is "camp" or "stand-in");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Morvek render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no window (run under xvfb-run)");
            return;
        }
        Raylib.SetTargetFPS(0);
        var fonts = new FontBook(Console.Error.WriteLine);
        if (only != "stand-in")
            Measure("game camp level", fonts, shot, world =>
            {
                world.Scenes.Catalog = GameClient.Scenes();
                world.Scenes.LoadSceneNow(GameClient.CampLevel);
                using var _ = world.Enter();
                CampTestLevel.AddCharacters(6f);
                CampTestLevel.AddViewer(13f);
            });
        // When both levels run, the screenshot goes to the camp level alone; passing the path here
        // too would overwrite that image.
        if (only != "camp")
            Measure("camp stand-in (30 cabins, 300 trees, 20 lamps)", fonts, only == "stand-in" ? shot : null, world =>
            {
                world.Scenes.Catalog = new SceneCatalog().Add(2, "Camp", CampTestLevel.Build);
                world.Scenes.LoadSceneNow(2);
            });
        // Fonts hold GPU textures, so they are released while the window's context still exists.
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    private static void Measure(string what, FontBook fonts, string? shot, Action<ClientWorld> build)
    {
        var world = new ClientWorld("bench");
        build(world);
        var renderers = RenderState.Of(world).Renderers.Count;
        var renderer = new SceneRenderer(fonts, Console.Error.WriteLine);
        var reader = new EngineSceneReader();
        var frame = new SceneFrame();
        var times = new List<double>();
        var draws = new List<int>();
        var triangles = new List<int>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            RenderState.Of(world).SetScreenSize(Width, Height);
            world.Step(1 / 60f);
            Raylib.BeginDrawing();
            using (world.Enter())
            {
                reader.Read(world, frame);
                renderer.Draw(frame, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            if (i == WarmupFrames + MeasuredFrames - 1 && shot != null)
            {
                // Raylib queues shapes and text in a batch; without this flush, anything still
                // queued would be missing from the image read back.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.GetFullPath(shot));
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (i < WarmupFrames) continue;
            // Each sample runs from before the step until after EndDrawing, so it includes the
            // buffer swap.
            times.Add(clock.Elapsed.TotalMilliseconds - start);
            draws.Add(renderer.Stats.DrawCalls);
            triangles.Add(renderer.Stats.Triangles);
        }
        var merged = renderer.Stats.StaticBatches;
        renderer.Dispose();
        times.Sort();
        // Needs the sorted list: with 300 samples, P(0.5) reads index 150 and P(0.95) index 285.
        // The Min keeps q = 1 inside the list.
        double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        Console.WriteLine($"render: {what}, {renderers} renderers, {CampTestLevel.Characters} characters in view, {Width}x{Height}, {MeasuredFrames} frames");
        Console.WriteLine($"render:   frame time median {P(0.5):F2} ms, p95 {P(0.95):F2} ms (goal: median <= 16.7 ms)");
        Console.WriteLine($"render:   draw calls per frame {draws.Average():F0} (max {draws.Max()}), triangles per frame {triangles.Average():F0} (max {triangles.Max()}), merged static meshes {merged}");
    }
}
