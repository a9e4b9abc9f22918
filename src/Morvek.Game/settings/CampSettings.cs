using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Settings;

/// <summary>The camp's appliers of the stored graphics settings, and the frame-rate watchdog with its warning.</summary>
public static class CampSettings
{
    public static void Build(LevelBuilder b, GameSetup gs, CampHud hud)
    {
        gs.HealthVolume.GameObject.AddComponent<PPToggle>();
        var checker = b.Group("Fps Checker").AddComponent<FpsChecker>();
        checker.Warning = Warning(new UiBuilder(), hud.Canvas.Transform);
        var graph = checker.GameObject.AddComponent<FrameRateGraph>();
        graph.readout = new UiBuilder().Label("Frame Rate", hud.Canvas.Transform, "", BottomRight, new Vector2(-20, 16), new Vector2(200, 30), 20, TextAnchor.MiddleRight, Palette.Ink * 0.5f);
    }

    private static GameObject Warning(UiBuilder ui, Transform canvas)
    {
        var box = ui.Box("Fps Warning", canvas, Top, new Vector2(0, -150), new Vector2(900, 110), Palette.Shade);
        ui.Label("Text", box.Transform, "The game is running slowly.\nLower the settings in the menu for a smoother game.", Center, Vector2.Zero, new Vector2(880, 100), 28);
        ui.Button("Close", box.Transform, "X", TopRight, new Vector2(-24, -24), new Vector2(40, 40), () => box.SetActive(false), 24);
        box.AddComponent<TimedNotice>();
        box.SetActive(false);
        return box;
    }
}
