using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Levels;
using Morvek.Game.Platform;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Lobby;

/// <summary>The menu's play dialogs: fixed servers, the custom-server and private-server dialogs and the server browser's list.</summary>
public static class MenuDialogs
{
    /// <summary>The fixed servers: public rooms every player can find by name, on the camp level.</summary>
    public static readonly (string Name, byte MaxPlayers, int Servers)[] FixedServers =
    [
        ("Campfire", 8, 3),
        ("Old Cabins", 12, 3),
        ("Deep Woods", 16, 3),
    ];

    public static void FixedServerButtons(UiBuilder ui, Transform screen, Menu menu)
    {
        for (var i = 0; i < FixedServers.Length; i++)
        {
            var (name, max, servers) = FixedServers[i];
            var server = new GameObject(name).AddComponent<Server>();
            server.Transform.SetParent(screen, worldPositionStays: false);
            server.ServerName = name;
            server.MaxPlayers = max;
            server.MapSceneIndex = GameClient.CampLevel;
            server.Servers = servers;
            MenuSceneBuilder.MenuButton(ui, screen, $"{name}  ({max} players)", 120 - i * 90, menu, server.JoinServer);
        }
    }

    private const float ToggleWidth = 400, ToggleHeight = 56, ToggleColumnX = 215;

    /// <summary>The custom-server dialog; with <paramref name="joinPrivate"/> it joins a private server by name instead.</summary>
    public static CustomServer ServerDialog(UiBuilder ui, Transform screen, Menu menu, bool joinPrivate)
    {
        var d = screen.GameObject.AddComponent<CustomServer>();
        d.MapSceneIndex = GameClient.CampLevel;
        d.Servers = 3;
        d.JoinPrivate = joinPrivate;
        Caption(ui, screen, "Server name", 190);
        d.IF = ui.Field("Name", screen, "Server name", Center, new Vector2(0, 140), new Vector2(600, 68));
        d.IF.OnValueChanged.AddPersistentListener(_ => d.UpdateName());
        var capacityCaption = Caption(ui, screen, "Players", 80);
        d.PlayerSlider = Slider(ui, screen, new Vector2(-60, 40));
        d.MaxPlayerValue = ui.Label("Players Value", screen, "8", Center, new Vector2(300, 40), new Vector2(100, 50), 34);
        d.HiddenServerToggle = Toggle(ui, screen, "Hidden from the list", new Vector2(-ToggleColumnX, -40), joinPrivate);
        d.AutomaticStart = Toggle(ui, screen, "Start by itself", new Vector2(ToggleColumnX, -40), true);
        d.PVP = Toggle(ui, screen, "Players hurt players", new Vector2(-ToggleColumnX, -110), false);
        d.Nightmare = Toggle(ui, screen, "Nightmare", new Vector2(ToggleColumnX, -110), false);
        d.Nightmare.OnValueChanged.AddPersistentListener(_ => d.CheckToggles());
        var create = MenuSceneBuilder.MenuButton(ui, screen, "Create Server", -220, menu, d.JoinServer);
        d.ButtonText = create.GetComponentInChildren<Text>()!;
        d.PlayerSlider.OnValueChanged.AddPersistentListener(_ => d.UpdateMaxPlayers());
        d.PlayerSlider.Value = 8;
        if (joinPrivate)
        {
            // A join by name is always private and waits for its host's start: only the room's
            // rules, used if the join has to make the room, are the player's to choose.
            foreach (var unused in new[] { d.PlayerSlider.GameObject, d.MaxPlayerValue.GameObject, capacityCaption.GameObject, d.HiddenServerToggle.GameObject, d.AutomaticStart.GameObject })
                unused.SetActive(false);
            // Set after the capacity, whose tiers caption the create button.
            d.ButtonText.Content = "Join Server";
        }
        return d;
    }

    /// <summary>The server browser's rows, its refresh button and the list that fills them.</summary>
    public static void Browser(UiBuilder ui, GameObject browserScreen, Transform content)
    {
        var rows = ui.Box("Rows", content, Center, new Vector2(0, 20), new Vector2(1200, 620), Palette.Shade);
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.Padding = 10;
        var list = browserScreen.AddComponent<RoomListingsMenu>();
        list._content = rows.Transform;
        list.EmptyNote = ui.Label("Empty Note", content, "No servers are open yet. Refresh, or host one from the Play menu.", Center, new Vector2(0, 20), new Vector2(1100, 60), 30, color: Palette.Ink * 0.7f);
        list._roomListing = new ObjectTemplate("Room Row", root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(1180, 60);
            root.AddComponent<Image>().Color = Palette.ButtonFace;
            var row = root.AddComponent<RoomListing>();
            var label = new UiBuilder().Label("Text", root.Transform, "", Center, Vector2.Zero, new Vector2(1160, 56), 30, TextAnchor.MiddleLeft);
            label.RectTransform.Stretch(12);
            row.roomInfoText = label;
            root.AddComponent<Button>().OnClick.AddPersistentListener(row.JoinGame);
        });
        var refresh = browserScreen.AddComponent<ServerRefresh>();
        refresh.rlm = list;
        ui.Button("Refresh", content, "Refresh", Bottom, new Vector2(-400, 60), new Vector2(300, 72)).OnClick.AddPersistentListener(refresh.Refresh);
    }

    private static Text Caption(UiBuilder ui, Transform parent, string text, float y) =>
        ui.Label(text, parent, text, Center, new Vector2(0, y), new Vector2(600, 40), 28, color: Palette.Ink * 0.7f);

    private static Slider Slider(UiBuilder ui, Transform parent, Vector2 offset)
    {
        var obj = ui.Box("Players", parent, Center, offset, new Vector2(480, 36), Palette.Shade);
        var slider = obj.AddComponent<Slider>();
        slider.WholeNumbers = true;
        // A room for one is full as it opens: the browser hides it and no friend can join.
        slider.MinValue = 2;
        slider.MaxValue = 40;
        return slider;
    }

    // The window draws a toggle's box as a square at its left end; the caption reads on from beside it.
    private static Toggle Toggle(UiBuilder ui, Transform parent, string caption, Vector2 offset, bool on)
    {
        var size = new Vector2(ToggleWidth, ToggleHeight);
        var obj = ui.Box(caption, parent, Center, offset, size, Palette.Shade);
        var toggle = obj.AddComponent<Toggle>();
        toggle.IsOn = on;
        var captionStart = ToggleHeight + 12;
        ui.Label("Label", obj.Transform, caption, new Vector2(0f, 0.5f), new Vector2(captionStart, 0), size - new Vector2(captionStart, 0), 26, TextAnchor.MiddleLeft);
        return toggle;
    }
}
