using System.Numerics;
using Morvek.Desktop.Drawing;
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Levels;
using Morvek.Game.Monsters;
using Morvek.Game.Platform;
using Morvek.Game.Player;
using Morvek.Game.World;
using Raylib_cs;
using Color = Morvek.Engine.Rendering.Color;
using Material = Morvek.Engine.Rendering.Material;

namespace Morvek.Bench.Render;

/// <summary>
/// Screenshots of the game's camp level, offline, staged with the game's own bodies, monster,
/// impact templates and muzzle flash under a torch like the campers': a cabin dark and lit by its
/// switch, its ceiling lamp from below, the torch's shadow on a wall, a revolver's flash, a shotgun's impacts, a camper by the
/// monster, a spectator's view. Needs a display (xvfb-run). Args: [DIR] (default docs/screenshots).
/// </summary>
public static class ShowcaseShots
{
    private const int Width = 1280, Height = 720, SettleFrames = 30;

    public static void Run(string[] args)
    {
        var dir = args.FirstOrDefault() ?? "docs/screenshots";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Morvek showcase");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("shots: no window (run under xvfb-run)");
            return;
        }
        // The fonts are GPU textures: they must be unloaded while the window's context is alive.
        using (var fonts = new FontBook(Console.Error.WriteLine)) ShootAll(fonts, dir);
        Raylib.CloseWindow();
    }

    private static void ShootAll(FontBook fonts, string dir)
    {
        Shoot(fonts, Path.Combine(dir, "cabin-interior-unlit.png"), CabinInterior(powered: false));
        Shoot(fonts, Path.Combine(dir, "cabin-interior-lit.png"), CabinInterior(powered: true));
        Shoot(fonts, Path.Combine(dir, "cabin-ceiling-lamp.png"), CabinCeiling);
        Shoot(fonts, Path.Combine(dir, "torch-shadow-on-wall.png"), TorchShadow);
        Shoot(fonts, Path.Combine(dir, "revolver-muzzle-flash.png"), RevolverFlash);
        Shoot(fonts, Path.Combine(dir, "shotgun-impacts.png"), ShotgunImpacts, framesBefore: 2);
        Shoot(fonts, Path.Combine(dir, "player-next-to-monster.png"), PlayerByMonster);
        Shoot(fonts, Path.Combine(dir, "spectator-the-trail-view.png"), SpectatorView("The Trail"));
    }

    /// <summary>
    /// Builds the camp, lets <paramref name="stage"/> place things, runs what it returns
    /// <paramref name="framesBefore"/> frames before the last, and saves the last frame.
    /// </summary>
    private static void Shoot(FontBook fonts, string path, Func<ClientWorld, Action?> stage, int framesBefore = 0)
    {
        var world = new ClientWorld("shots");
        world.Scenes.Catalog = GameClient.Scenes();
        world.Scenes.LoadSceneNow(GameClient.CampLevel);
        Action? lastFrame;
        using (world.Enter()) lastFrame = stage(world);
        using var renderer = new SceneRenderer(fonts, Console.Error.WriteLine);
        var reader = new EngineSceneReader();
        var frame = new SceneFrame();
        for (var i = 0; i < SettleFrames; i++)
        {
            if (i == SettleFrames - 1 - framesBefore && lastFrame != null)
                using (world.Enter()) lastFrame();
            RenderState.Of(world).SetScreenSize(Width, Height);
            world.Step(1 / 60f);
            Raylib.BeginDrawing();
            using (world.Enter())
            {
                reader.Read(world, frame);
                renderer.Draw(frame, Width, Height);
            }
            if (i == SettleFrames - 1)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                Raylib.ExportImage(image, Path.GetFullPath(path));
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        Console.WriteLine($"shots: {path}");
    }

    private static Func<ClientWorld, Action?> CabinInterior(bool powered) => _ =>
    {
        var cabin = GameObject.Find("Cabin 1")!.Transform;
        Eye(cabin.TransformPoint(new Vector3(-2.1f, 1.65f, 1.9f)), cabin.TransformPoint(new Vector3(1.4f, 1.1f, -2.2f)), torch: false);
        if (powered) Switch(1).ActivateBoxSync();
        return null;
    };

    // Just inside the door of a lit cabin, looking up past its ceiling lamp at the back wall.
    private static Action? CabinCeiling(ClientWorld world)
    {
        var cabin = GameObject.Find("Cabin 1")!.Transform;
        Eye(cabin.TransformPoint(new Vector3(0.3f, 1.7f, 2.0f)), cabin.TransformPoint(new Vector3(0f, 2.4f, -2.5f)), torch: false);
        Switch(1).ActivateBoxSync();
        return null;
    }

    private static Action? TorchShadow(ClientWorld world)
    {
        var cabin = GameObject.Find("Cabin 2")!.Transform;
        Camper(cabin.TransformPoint(new Vector3(0.2f, 0, -3.9f)), cabin.Rotation, 2);
        Eye(cabin.TransformPoint(new Vector3(-0.6f, 1.75f, -7.4f)), cabin.TransformPoint(new Vector3(0.2f, 1.3f, -2.6f)), torch: true);
        return null;
    }

    private static Action? RevolverFlash(ClientWorld world)
    {
        // A camper on the path fires across the view, the camera a few steps to his front right.
        var at = new Vector3(6f, 0, -9f);
        var facing = MathX.LookRotation(new Vector3(-1f, 0, 0.2f));
        Camper(at, facing, 0);
        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetPositionAndRotation(at + Vector3.Transform(new Vector3(0.3f, 1.35f, 0.75f), facing), facing);
        var flash = MuzzleFlash.Add(muzzle, InHandParts.Revolver);
        Eye(at + Vector3.Transform(new Vector3(3.6f, 1.6f, 1.6f), facing), at + Vector3.Transform(new Vector3(0f, 1.1f, 0.8f), facing), torch: true);
        return () => flash.Play();
    }

    private static Action? ShotgunImpacts(ClientWorld world)
    {
        var cabin = GameObject.Find("Cabin 3")!.Transform;
        var hit = cabin.TransformPoint(new Vector3(0.6f, 1.4f, -2.66f));
        var normal = Vector3.Normalize(cabin.TransformDirection(-Vector3.UnitZ));
        Eye(cabin.TransformPoint(new Vector3(-1.4f, 1.7f, -6.5f)), hit, torch: true);
        // The shot's eight fragments fly the same line, so all eight strike the same spot; seen two frames on.
        return () =>
        {
            for (var i = 0; i < 8; i++) ImpactTemplates.BulletHit().Instantiate(hit, MathX.LookRotation(normal));
        };
    }

    private static Action? PlayerByMonster(ClientWorld world)
    {
        // By the lamp between the first and the last cabin, the woods behind.
        var at = CampScenery.OnRing(0f, 12.5f);
        var toward = MathX.LookRotation(-at with { Y = 0 });
        var monster = new GameObject("Morvek Showcase");
        MonsterModel.Build(monster);
        monster.Transform.SetPositionAndRotation(at + Vector3.Transform(new Vector3(1.3f, 0, 0.3f), toward), toward * MathX.Euler(0, -40, 0));
        Camper(at + Vector3.Transform(new Vector3(-0.6f, 0, 0), toward), toward * MathX.Euler(0, 30, 0), 3);
        Eye(at + Vector3.Transform(new Vector3(-0.5f, 1.7f, 4.8f), toward), at + new Vector3(0, 1.5f, 0), torch: true);
        return null;
    }


    // The dead player's first look at a camp view: the spectator's own orbit camera and wall guard on the slot.
    private static Func<ClientWorld, Action?> SpectatorView(string slotName) => _ =>
    {
        var eye = new GameObject("Showcase Spectator");
        var camera = eye.AddComponent<Camera>();
        camera.Depth = 100;
        camera.FieldOfView = 65f;
        eye.AddComponent<WallClipGuard>();
        eye.AddComponent<OrbitCamera>().SetTarget(GameObject.Find(slotName)!.Transform);
        return null;
    };

    private static PowerBox Switch(int id) =>
        ClientWorld.Current.Scenes.AllObjects().Select(o => o.GetComponent<PowerBox>()).First(p => p?.ID == id)!;

    private static void Camper(Vector3 at, Quaternion facing, int look)
    {
        var root = new GameObject($"Showcase Camper {look}");
        root.Transform.SetPositionAndRotation(at, facing);
        var body = CamperBody.Build(root.Transform);
        Color[] shirts = [new(0.2f, 0.35f, 0.6f), new(0.6f, 0.2f, 0.15f), new(0.75f, 0.55f, 0.2f), new(0.25f, 0.5f, 0.3f)];
        body.Shirt.Material.SetColor(Material.BaseColor, shirts[look % shirts.Length]);
        var hat = body.Hats[look % body.Hats.Count];
        hat.SetActive(true);
        hat.GetComponent<MeshRenderer>()!.Material.SetColor(Material.BaseColor, new Color(0.55f, 0.12f, 0.1f));
        body.Stride(0.1f * look);
    }

    private static void Eye(Vector3 at, Vector3 lookAt, bool torch)
    {
        var eye = new GameObject("Showcase Camera");
        eye.Transform.SetPositionAndRotation(at, MathX.LookRotation(lookAt - at));
        var camera = eye.AddComponent<Camera>();
        camera.Depth = 100;
        camera.FieldOfView = 65f;
        if (torch) CamperTemplate.Flashlight(eye.Transform, Vector3.Zero);
    }
}
