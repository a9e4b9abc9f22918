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
        // On the left, clear of the objective lines, the first night's card and the pre-round countdown that show at the same time.
        var box = ui.Box("Fps Warning", canvas, TopLeft, new Vector2(24, -460), new Vector2(480, 150), Palette.Shade);
        ui.Label("Text", box.Transform, "The game is running slowly.\nLower the settings in the menu\nfor a smoother game.", Center, new Vector2(-16, 0), new Vector2(420, 140), 24);
        ui.Button("Close", box.Transform, "X", TopRight, new Vector2(-24, -24), new Vector2(40, 40), () => box.SetActive(false), 24);
        box.AddComponent<TimedNotice>();
        box.SetActive(false);
        return box;
    }
}
