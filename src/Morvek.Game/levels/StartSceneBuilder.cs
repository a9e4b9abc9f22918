/*
 * Builds the account screen and connects it to a LogIn component on the canvas object. Confirming
 * the name, by button or by ending the edit, leads to LogIn.ConfirmName, which has the name field
 * and the hint label at hand.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Game.Lobby;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Levels;

/// <summary>The start scene (build index 0): the account screen on the first run.</summary>
public static class StartSceneBuilder
{
    public static void Build(ClientWorld world)
    {
        var env = RenderState.Of(world).Environment;
        env.SkyColor = Palette.MenuSky;
        env.Fog = false;
        var ui = new UiBuilder();
        var canvas = ui.Canvas("Start Canvas");
        var login = canvas.GameObject.AddComponent<LogIn>();
        var screen = ui.Panel("Create Account Screen", canvas.Transform, color: Palette.Backdrop);
        var t = screen.Transform;
        ui.Label("Title", t, "MORVEK", Center, new Vector2(0, 260), new Vector2(1200, 160), 130, color: Palette.Blood * 1.6f);
        ui.Label("Prompt", t, "What do the others call you?", Center, new Vector2(0, 90), new Vector2(1200, 60), 44);
        login.NameField = ui.Field("Name Field", t, "Your name", Center, new Vector2(0, 0), new Vector2(640, 80));
        var confirm = ui.Button("Confirm", t, "Enter the woods", Center, new Vector2(0, -120), new Vector2(480, 84));
        confirm.OnClick.AddPersistentListener(login.ConfirmName);
        // ConfirmName takes no argument, so the lambda drops the text the event delivers.
        login.NameField.OnEndEdit.AddPersistentListener(_ => login.ConfirmName());
        login.Hint = ui.Label("Hint", t, "", Center, new Vector2(0, -220), new Vector2(1200, 50), 34, color: Palette.Blood * 1.6f);
        login.CreateAccountScreen = screen;
        // The screen is left hidden for LogIn to show through CreateAccountScreen. LogIn sits on
        // the canvas object, outside this panel, so hiding the panel does not switch it off.
        screen.SetActive(false);
    }
}
