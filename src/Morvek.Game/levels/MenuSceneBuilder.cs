/*
 * Builds the menu from code: Build creates the canvas, an object carrying the Menu, PhotonLobby
 * and UpdateChecker components, the numbered screens and the overlays, then connects them. A
 * numbered screen comes from Screen, whose animator is stored in menu.Screens under the index that
 * buttons pass to EnterScreen. An overlay is a plain panel, switched through a reference given to
 * the lobby, the menu or the version checker. The helpers keep no state, so the UiBuilder, the
 * parent transform and the Menu are handed down to them. Menu and lobby are created before the
 * widgets because button handlers bind to their methods.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Audio;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Lobby;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Game.Tokens;
using Morvek.Network;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Levels;

/// <summary>
/// The menu scene "Menu" (build index 1): the screens, the lobby, the version check and the room
/// object that carries the client into a level. Screen indices are the ones the menu opens by number.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>
    /// These numbers are both the arguments to EnterScreen and the positions in menu.Screens, so
    /// they run from 0 without gaps. KeyBindingsScreen is the highest and sizes the array in Build;
    /// a screen numbered above it also needs that size changed.
    /// </summary>
    public const int MainScreen = 0;
    public const int PlayScreen = 1;
    public const int FixedServersScreen = 2;
    public const int CustomServerScreen = 3;
    public const int PrivateServerScreen = 4;
    public const int HowToPlayScreen = 5;
    public const int HatsScreen = 6;
    public const int SettingsScreen = 7;
    public const int TokensScreen = 8;
    public const int AboutScreen = 9;
    public const int ConnectionEndedScreen = 10;
    public const int RoundResultScreen = 11;
    public const int KeyBindingsScreen = 12;

    /// <summary>
    /// The line breaks are placed by hand to suit the 1700 by 420 body box in Notice. The text is
    /// well over 200 characters, so Notice draws it at font size 30 instead of 34.
    /// </summary>
    public const string HowToPlay =
        "GOAL  Turn on the four power switches (blue lights), start the generator (green) and reboot\n" +
        "the signal tower (white). Then the timer runs: stay alive until it reaches zero. Keys glow gold.\n" +
        "ROLES  Campers survive. Morvek, the monster, hunts everyone. With three or more players one\n" +
        "Camper is secretly the Traitor, who wins with Morvek. The dead watch and chat.\n" +
        "CONTROLS  W A S D move   Shift run   Mouse look   E or 1-4 use   Left click fire or use\n" +
        "R reload   1-4 hotbar   Tab inventory   Q talk   T chat   Esc menu\n" +
        "Morvek hears running, talking and shots and sees you in the light: walk, and hide in a cabin.";

    public static void Build(ClientWorld world)
    {
        // Without a registered GameConfig the menu still builds, using the values a new GameConfig
        // starts with.
        var config = world.Service<GameConfig>() ?? new GameConfig();
        var env = RenderState.Of(world).Environment;
        env.SkyColor = Palette.MenuSky;
        env.Fog = false;
        var ui = new UiBuilder();
        var canvas = ui.Canvas("Menu Canvas");
        var root = canvas.Transform;
        // Created before the other children of the canvas so that the title, screens and overlays
        // lie over it.
        ui.Panel("Backdrop", root, color: Palette.Backdrop);

        var menuObject = new GameObject("Menu");
        var menu = menuObject.AddComponent<Menu>();
        menu.AS = menuObject.AddComponent<AudioSource>();
        // The source exists for the button click, so it must not sound by itself when the scene
        // starts.
        menu.AS.PlayOnAwake = false;
        menu.AS.Clip = GameSounds.ButtonClick;
        menu.Subtitle = ui.Label("Subtitle", root, "", Top, new Vector2(0, -210), new Vector2(800, 50), 36, color: Palette.Ink * 0.6f);
        ui.Label("Title", root, "MORVEK", Top, new Vector2(0, -60), new Vector2(1200, 160), 130, color: Palette.Blood * 1.6f);

        // The returned room is not needed here: RoomObject wires it completely, on an object of
        // its own outside the canvas.
        RoomObject();
        // The checker gets its addresses and version number now, but its UpdateScreen and Wrong
        // overlays only at the end of Build, once those panels exist.
        var checker = menuObject.AddComponent<UpdateChecker>();
        checker.URL = config.VersionUrl;
        checker.UpdateUrl = config.UpdateUrl;
        checker.currentVersionIndex = config.VersionIndex;

        var lobby = menuObject.AddComponent<PhotonLobby>();
        lobby.menu = menu;

        // Thirteen slots, 0 to 12, each assigned below; a slot left out would stay null. A button
        // may name a screen that is not built yet, because its lambda calls EnterScreen only when
        // clicked.
        var screens = new Animator[KeyBindingsScreen + 1];
        screens[MainScreen] = MainMenu(ui, root, menu);
        screens[PlayScreen] = PlayMenu(ui, root, menu);
        // Screen makes the frame with heading and back button and hands out the content transform;
        // the dialog builder on the next line then fills it. The three server screens go back to
        // PlayScreen, since they are opened from there.
        screens[FixedServersScreen] = Screen(ui, root, "Fixed Servers", "Fixed servers", menu, PlayScreen, out var fixedServers);
        MenuDialogs.FixedServerButtons(ui, fixedServers, menu);
        screens[CustomServerScreen] = Screen(ui, root, "Custom Server", "Host a server", menu, PlayScreen, out var custom);
        MenuDialogs.ServerDialog(ui, custom, menu, joinPrivate: false);
        screens[PrivateServerScreen] = Screen(ui, root, "Private Server", "Join a private server", menu, PlayScreen, out var privateServer);
        MenuDialogs.ServerDialog(ui, privateServer, menu, joinPrivate: true);
        screens[HowToPlayScreen] = Notice(ui, root, "How To Play", "How to play", HowToPlay, menu, MainScreen);
        screens[HatsScreen] = MenuCosmetics.Build(ui, root, menu, MainScreen);
        // Receives KeyBindingsScreen where the neighbouring calls pass MainScreen, while the key
        // bindings screen is given SettingsScreen as its way back, so the two link to each other.
        screens[SettingsScreen] = MenuSettings.Build(ui, root, menu, KeyBindingsScreen);
        screens[TokensScreen] = MenuTokens.Build(ui, root, menu, MainScreen);
        screens[AboutScreen] = Notice(ui, root, "About", "About", "Morvek - a survival horror game for friends.", menu, MainScreen);
        screens[ConnectionEndedScreen] = Notice(ui, root, "Connection Ended", "Disconnected", "Your connection to the server ended.", menu, MainScreen);
        screens[RoundResultScreen] = ResultScreen(ui, root, menu);
        screens[KeyBindingsScreen] = MenuSettings.KeyBindings(ui, root, menu, SettingsScreen);
        menu.Screens = screens;

        // From here on the panels have no number and no animator. Each starts switched off, and
        // its owner shows it through the reference stored here, independently of which numbered
        // screen is open.
        lobby.LoadingMultiplayer = Overlay(ui, root, "Joining", "Joining a server...", out var joining);
        ui.Button("Cancel", joining, "Cancel", Center, new Vector2(0, -120), new Vector2(360, 72)).OnClick.AddPersistentListener(lobby.OnCancelButtonClicked);
        // Sits on the joining overlay itself, which Overlay has already switched off, so its menu
        // is set before the overlay is first shown.
        lobby.LoadingMultiplayer.AddComponent<ConnectionTimeout>().menu = menu;
        lobby.ConnectScreen = Overlay(ui, root, "Connecting", "Connecting to the server browser...", out _);
        // Its heading stands where the title does: a see-through overlay showed the title under it.
        lobby.RoomListScreen = Overlay(ui, root, "Server Browser", "", out var browser, Palette.Backdrop);
        ui.Label("Heading", browser, "Servers", Top, new Vector2(0, -90), new Vector2(1000, 70), 54);
        MenuDialogs.Browser(ui, lobby.RoomListScreen, browser);
        ui.Button("Back", browser, "Back", Bottom, new Vector2(0, 60), new Vector2(360, 72)).OnClick.AddPersistentListener(menu.ExitRoomList);
        menu.TimeOut = Overlay(ui, root, "Time Out", "The server took too long to answer.", out var timeOut);
        CloseButton(ui, timeOut, menu.TimeOut);
        checker.UpdateScreen = Overlay(ui, root, "Update", "A new version of Morvek is out.", out var update);
        ui.Button("Download", update, "Download", Center, new Vector2(0, -120), new Vector2(360, 72)).OnClick.AddPersistentListener(checker.DownloadUpdate);
        checker.Wrong = Overlay(ui, root, "Wrong", "Cannot reach the Morvek servers.", out var wrong);
        CloseButton(ui, wrong, checker.Wrong);
    }

    /// <summary>
    /// Puts the NetworkView and PhotonRoom on one object and gives the room the scenes it moves
    /// between. JoinCam is a template, not a live object, and already carries the spectator's
    /// spirit template inside it.
    /// </summary>
    private static PhotonRoom RoomObject()
    {
        var obj = new GameObject("Room");
        var view = obj.AddComponent<NetworkView>();
        var room = obj.AddComponent<PhotonRoom>();
        room.PV = view;
        room.menuScene = GameClient.MenuScene;
        room.multiplayerScene = GameClient.CampLevel;
        room.JoinCam = CampTemplates.JoinObject();
        return room;
    }

    /// <summary>
    /// Passing -1 as backTo leaves out the back button, and the empty title leaves out the heading,
    /// as the game's title already stands there. The small buttons form a grid: columns 340 apart
    /// for a width of 320 leave gaps of 20, and rows 90 apart for a height of 76 leave 14.
    /// </summary>
    private static Animator MainMenu(UiBuilder ui, Transform root, Menu menu)
    {
        var animator = Screen(ui, root, "Main", "", menu, -1, out var t);
        var picker = t.GameObject.AddComponent<NamePicker>();
        ui.Label("Name Label", t, "Name", Center, new Vector2(0, 200), new Vector2(600, 40), 30, color: Palette.Ink * 0.7f);
        picker.IF = ui.Field("Name", t, "Your name", Center, new Vector2(0, 140), new Vector2(600, 72));
        // UpdateName takes no argument, so the lambdas drop the text the events deliver. With both
        // events bound, the name is updated while typing and again when editing ends.
        picker.IF.OnValueChanged.AddPersistentListener(_ => picker.UpdateName());
        picker.IF.OnEndEdit.AddPersistentListener(_ => picker.UpdateName());
        MenuButton(ui, t, "Play", 40, menu, () => menu.EnterScreen(PlayScreen));
        SmallButton(ui, t, "Hats", -340, -50, menu, () => menu.EnterScreen(HatsScreen));
        SmallButton(ui, t, "Settings", 0, -50, menu, () => menu.EnterScreen(SettingsScreen));
        SmallButton(ui, t, "Tokens", 340, -50, menu, () => menu.EnterScreen(TokensScreen));
        SmallButton(ui, t, "How to play", -340, -140, menu, () => menu.EnterScreen(HowToPlayScreen));
        SmallButton(ui, t, "About", 0, -140, menu, () => menu.EnterScreen(AboutScreen));
        SmallButton(ui, t, "Quit", 340, -140, menu, menu.Quit);
        return animator;
    }

    /// <summary>
    /// Rows step down by 90 from 150 to -300, which leaves room for the back button that Screen
    /// puts at -400. Another row at -390 would overlap it.
    /// </summary>
    private static Animator PlayMenu(UiBuilder ui, Transform root, Menu menu)
    {
        var animator = Screen(ui, root, "Play", "Play", menu, MainScreen, out var t);
        MenuButton(ui, t, "Quick play", 150, menu, menu.QuickPlay);
        MenuButton(ui, t, "Server browser", 60, menu, menu.EnterRoomList);
        MenuButton(ui, t, "Fixed servers", -30, menu, () => menu.EnterScreen(FixedServersScreen));
        MenuButton(ui, t, "Host a server", -120, menu, () => menu.EnterScreen(CustomServerScreen));
        MenuButton(ui, t, "Join private server", -210, menu, () => menu.EnterScreen(PrivateServerScreen));
        var solo = t.GameObject.AddComponent<Singleplayer>();
        MenuButton(ui, t, "Play alone", -300, menu, solo.StartSolo);
        BotCount(ui, t);
        // Added to the menu's object and not to this screen's content, because the screen's
        // animator switches the content off while the screen is closed.
        var launch = menu.GameObject.AddComponent<PlayAtLaunch>();
        launch.Solo = solo;
        launch.Menu = menu;
        return animator;
    }

    // Beside "Play alone": how many bots come along, into a solo room or one the player hosts.
    private static void BotCount(UiBuilder ui, Transform parent)
    {
        // The panel fills its parent, so offsets from its centre match those of the "Play alone"
        // button at y -300. That button reaches 260 to the right of centre, and the minus button
        // starts at 298 (330 less half of 64), so they stay clear of each other.
        var row = ui.Panel("Bots", parent);
        var picker = row.AddComponent<BotCountPicker>();
        picker.Row = row;
        ui.Button("Fewer Bots", row.Transform, "-", Center, new Vector2(330, -300), new Vector2(64, 64)).OnClick.AddPersistentListener(picker.Fewer);
        picker.Count = ui.Label("Bot Count", row.Transform, "", Center, new Vector2(440, -300), new Vector2(150, 64), 28);
        ui.Button("More Bots", row.Transform, "+", Center, new Vector2(550, -300), new Vector2(64, 64)).OnClick.AddPersistentListener(picker.More);
    }

    /// <summary>A numbered menu screen: a panel opened by its animator's "Open" bool, with a title and a back button.</summary>
    public static Animator Screen(UiBuilder ui, Transform root, string name, string title, Menu menu, int backTo, out Transform content)
    {
        // Two nested panels are needed: the outer one carries the animator, and the inner one is
        // what its states switch on and off. Widgets therefore belong under content; anything put
        // directly on the outer panel would stay visible when the screen closes.
        var screen = ui.Panel(name, root);
        var inner = ui.Panel("Content", screen.Transform);
        content = inner.Transform;
        if (title.Length > 0) ui.Label("Heading", content, title, Top, new Vector2(0, -260), new Vector2(1000, 70), 54);
        // Zero is a valid target, MainScreen, so only a negative backTo means no back button.
        if (backTo >= 0) MenuButton(ui, content, "Back", -400, menu, () => menu.EnterScreen(backTo));
        return Presenters.ScreenAnimator(screen, inner);
    }

    /// <summary>
    /// Passes no title to Screen and makes its own heading, because RoundResultScreen needs
    /// references to both labels to fill them in. The component type is qualified with Lobby since
    /// this class has a constant of the same name.
    /// </summary>
    private static Animator ResultScreen(UiBuilder ui, Transform root, Menu menu)
    {
        var animator = Screen(ui, root, "Round Result", "", menu, MainScreen, out var t);
        var result = t.GameObject.AddComponent<Lobby.RoundResultScreen>();
        result.ScreenNr = RoundResultScreen;
        result.Heading = ui.Label("Heading", t, "", Top, new Vector2(0, -260), new Vector2(1000, 80), 64, color: Palette.Blood * 1.6f);
        result.Body = ui.Label("Body", t, "", Center, new Vector2(0, 0), new Vector2(1600, 380), 36);
        menu.Result = result;
        return animator;
    }

    /// <summary>
    /// The font size follows the body's length: the one-line About text gets 34, while HowToPlay,
    /// above 200 characters, gets 30 so its lines fit.
    /// </summary>
    private static Animator Notice(UiBuilder ui, Transform root, string name, string title, string body, Menu menu, int backTo)
    {
        var animator = Screen(ui, root, name, title, menu, backTo, out var t);
        ui.Label("Body", t, body, Center, new Vector2(0, 0), new Vector2(1700, 420), body.Length > 200 ? 30 : 34);
        return animator;
    }

    /// <summary>A screen the lobby or version check switches on and off directly.</summary>
    private static GameObject Overlay(UiBuilder ui, Transform root, string name, string text, out Transform content, Color? shade = null)
    {
        // Unlike in Screen, content is the overlay's own transform, so switching the overlay off
        // hides everything placed in it. A null shade falls back to Palette.Overlay; the server
        // browser passes Backdrop to cover what lies beneath.
        var overlay = ui.Panel(name, root, color: shade ?? Palette.Overlay);
        content = overlay.Transform;
        if (text.Length > 0) ui.Label("Text", content, text, Center, new Vector2(0, 60), new Vector2(1400, 80), 44);
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Only hides the overlay and leaves the numbered screen underneath as it was.
    /// </summary>
    private static void CloseButton(UiBuilder ui, Transform parent, GameObject overlay) =>
        ui.Button("Close", parent, "OK", Center, new Vector2(0, -120), new Vector2(360, 72)).OnClick.AddPersistentListener(() => overlay.SetActive(false));

    /// <summary>
    /// Registers PressButton on the menu ahead of the button's own action, as MenuButton does.
    /// </summary>
    private static void SmallButton(UiBuilder ui, Transform parent, string caption, float x, float y, Menu menu, Action onClick)
    {
        var button = ui.Button(caption, parent, caption, Center, new Vector2(x, y), new Vector2(320, 76));
        button.OnClick.AddPersistentListener(menu.PressButton);
        button.OnClick.AddPersistentListener(onClick);
    }

    /// <summary>
    /// The wide variant, centred horizontally, so callers choose only the height. It returns the
    /// button so a caller can adjust it further.
    /// </summary>
    public static Button MenuButton(UiBuilder ui, Transform parent, string caption, float y, Menu menu, Action onClick)
    {
        var button = ui.Button(caption, parent, caption, Center, new Vector2(0, y), new Vector2(520, 76));
        button.OnClick.AddPersistentListener(menu.PressButton);
        button.OnClick.AddPersistentListener(onClick);
        return button;
    }
}
