using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Levels;
using Morvek.Game.Round;
using Morvek.Network;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Chat;

/// <summary>The match chat: its four lines and input field in the HUD's chat panel, and the chat's network view.</summary>
public static class CampChat
{
    public const int ChatViewId = 3;
    public const int LineLimit = 80;

    public static void Build(LevelBuilder b, CampHud hud)
    {
        // The panel is switched off while the local player lives, so the view sits on its own
        // always-active object and keeps receiving lines.
        var root = b.Group("ChatMaster");
        var view = root.AddComponent<NetworkView>();
        view.ViewId = ChatViewId;
        var chat = root.AddComponent<ChatMaster>();
        chat.PV = view;

        var ui = new UiBuilder();
        var panel = hud.Chat.Transform;
        chat.Slot1 = Line(ui, panel, 1);
        chat.Slot2 = Line(ui, panel, 2);
        chat.Slot3 = Line(ui, panel, 3);
        chat.Slot4 = Line(ui, panel, 4);
        chat.IF = ui.Field("Input", panel, "Type and press Enter", BottomLeft, new Vector2(12, 10), new Vector2(616, 44), LineLimit);
        // Enter (or clicking away) ends the edit and sends what was typed.
        chat.IF.OnEndEdit.AddPersistentListener(chat.SendMessage);
        hud.SpectatorControls.AddComponent<SpectatorKeys>().ChatField = chat.IF;
    }

    private static Text Line(UiBuilder ui, Transform panel, int number) =>
        ui.Label($"Slot{number}", panel, "", TopLeft, new Vector2(12, -10 - (number - 1) * 38), new Vector2(616, 36), 26, TextAnchor.MiddleLeft);
}
