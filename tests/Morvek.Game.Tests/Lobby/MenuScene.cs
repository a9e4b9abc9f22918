/*
 * Builds a menu scene in code and hands back its parts in a MenuParts. Build creates the objects
 * from the top down, because later components are given references to earlier ones: the lobby
 * needs the menu, the browser needs its screen, and the launch component needs the solo button.
 * Hidden makes the screens that start closed, RowTemplate describes one browser row, and Dialog
 * assembles a server dialog out of Widget children.
 */
using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Lobby;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Tests.Lobby;

/// <summary>
/// A small menu scene wired by hand as the level wires the real one: the lobby, menu, version
/// check, room object, the browser with its row template, the dialogs and the buttons' events.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Length of the Screens array, so MenuParts.OpenScreen ranges from 0 to 10, or is -1.
    /// </summary>
    public const int ScreenCount = 11;

    public static MenuParts Build(ClientWorld world, string versionUrl, bool latest)
    {
        var p = new MenuParts();
        var menuObject = new GameObject("Menu");
        p.Menu = menuObject.AddComponent<Menu>();
        p.Menu.Subtitle = new GameObject("Subtitle").AddComponent<Text>();
        p.Menu.AS = menuObject.AddComponent<AudioSource>();
        p.Menu.TimeOut = Hidden("Time Out");
        p.Screens = Enumerable.Range(0, ScreenCount).Select(i => new GameObject("Screen " + i).AddComponent<Animator>()).ToArray();
        p.Menu.Screens = p.Screens;

        p.Checker = menuObject.AddComponent<UpdateChecker>();
        p.Checker.URL = versionUrl;
        // Taken from the client's own GameConfig, so the checker and the rest of that client agree
        // on the version index.
        p.Checker.currentVersionIndex = world.RequireService<GameConfig>().VersionIndex;
        p.Checker.UpdateScreen = Hidden("Update");
        p.Checker.Wrong = Hidden("Wrong");
        // Presets the result of the version check. A test that starts with false can set the flag
        // to true later to let a launch start go ahead.
        p.Checker.isLatest = latest;

        p.Lobby = menuObject.AddComponent<PhotonLobby>();
        p.Lobby.menu = p.Menu;
        p.Lobby.LoadingMultiplayer = Hidden("Joining");
        p.Lobby.ConnectScreen = Hidden("Connecting");
        p.Lobby.RoomListScreen = Hidden("Server Browser");

        var roomObject = new GameObject("Room");
        p.Room = roomObject.AddComponent<PhotonRoom>();
        p.Room.PV = roomObject.AddComponent<NetworkView>();
        p.Room.JoinCam = CampTemplates.JoinObject();

        var content = new GameObject("Rows");
        content.Transform.SetParent(p.RoomListScreen.Transform);
        // The test's BrowserContent and the browser's _content are the same transform, so
        // MenuParts.Rows reads exactly the container that the browser is given for its rows.
        p.BrowserContent = content.Transform;
        p.Browser = p.RoomListScreen.AddComponent<RoomListingsMenu>();
        p.Browser._content = content.Transform;
        p.Browser._roomListing = RowTemplate();
        var note = new GameObject("Empty Note");
        note.Transform.SetParent(p.RoomListScreen.Transform);
        // The note is an object of its own under the browser screen, so its ActiveSelf tells
        // whether the note is switched on, whatever the state of the screen.
        p.Browser.EmptyNote = note.AddComponent<Morvek.Engine.UI.Text>();
        p.Refresh = p.RoomListScreen.AddComponent<ServerRefresh>();
        p.Refresh.rlm = p.Browser;

        p.Custom = Dialog("Custom Server", joinPrivate: false);
        p.JoinPrivate = Dialog("Private Server", joinPrivate: true);
        p.Fixed = new GameObject("Fixed Server").AddComponent<Server>();
        p.Fixed.ServerName = "Camp One";
        // This capacity is the 8 in the row text "(1 / 8) | Camp One" that the browser tests wait
        // for.
        p.Fixed.MaxPlayers = 8;
        p.Fixed.MapSceneIndex = LobbyClients.Level;
        p.Fixed.Servers = 3;
        p.Solo = new GameObject("Solo").AddComponent<Singleplayer>();
        var launch = menuObject.AddComponent<PlayAtLaunch>();
        launch.Solo = p.Solo;
        launch.Menu = p.Menu;
        return p;
    }

    /// <summary>
    /// The object is switched off before the caller adds anything to it, so components such as
    /// RoomListingsMenu and ServerRefresh are attached to an inactive screen.
    /// </summary>
    private static GameObject Hidden(string name)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The callback fills the root it is handed, and the button is bound to the RoomListing made in
    /// that same run. A press therefore joins the room of its own row and not that of another one.
    /// </summary>
    private static ObjectTemplate RowTemplate() => new("Row", root =>
    {
        var label = new GameObject("Text");
        label.Transform.SetParent(root.Transform);
        var row = root.AddComponent<RoomListing>();
        row.roomInfoText = label.AddComponent<Text>();
        root.AddComponent<Button>().OnClick.AddPersistentListener(row.JoinGame);
    });

    /// <summary>
    /// The two dialogs differ only in their name and in JoinPrivate; the controls, range and
    /// listeners are the same.
    /// </summary>
    private static CustomServer Dialog(string name, bool joinPrivate)
    {
        var obj = new GameObject(name);
        var d = obj.AddComponent<CustomServer>();
        d.MapSceneIndex = LobbyClients.Level;
        d.Servers = 2;
        d.JoinPrivate = joinPrivate;
        d.IF = Widget<InputField>(obj, "Name");
        d.PlayerSlider = Widget<Slider>(obj, "Players");
        d.MaxPlayerValue = Widget<Text>(obj, "Players Value");
        d.HiddenServerToggle = Widget<Toggle>(obj, "Hidden");
        d.ButtonText = Widget<Text>(obj, "Create");
        d.AutomaticStart = Widget<Toggle>(obj, "Automatic Start");
        d.Nightmare = Widget<Toggle>(obj, "Nightmare");
        d.PVP = Widget<Toggle>(obj, "PVP");
        d.IF.OnValueChanged.AddPersistentListener(d.UpdateName);
        d.PlayerSlider.WholeNumbers = true;
        d.PlayerSlider.MinValue = 1;
        d.PlayerSlider.MaxValue = 40;
        d.PlayerSlider.OnValueChanged.AddPersistentListener(d.UpdateMaxPlayers);
        // Of the four toggles, only Nightmare is given a listener here. Changing one of the others
        // does not call CheckToggles through this wiring.
        d.Nightmare.OnValueChanged.AddPersistentListener(d.CheckToggles);
        // Set last, when the range of 1 to 40 and the listener are in place: 8 lies inside the
        // range, and UpdateMaxPlayers is already attached when the value changes.
        d.PlayerSlider.Value = 8;
        return d;
    }

    /// <summary>
    /// Each control sits on a child object of its own, so several widgets of one type, such as the
    /// toggles, can belong to a single dialog.
    /// </summary>
    private static T Widget<T>(GameObject parent, string name) where T : Component, new()
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj.AddComponent<T>();
    }
}
