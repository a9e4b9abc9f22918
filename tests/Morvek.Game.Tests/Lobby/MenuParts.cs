/*
 * Holds the references that MenuScene.Build fills in, so that a test can press and read the menu
 * without searching the scene. The fields hold nothing usable until Build has assigned them. The
 * properties read through those fields on each call, so they show the scene as it stands at that
 * moment.
 */
using Morvek.Engine.Animation;
using Morvek.Engine.Scene;
using Morvek.Game.Lobby;

namespace Morvek.Game.Tests.Lobby;

/// <summary>What one build of the small menu scene holds, for a test to press and read.</summary>
public sealed class MenuParts
{
    public PhotonLobby Lobby = null!;
    public Menu Menu = null!;
    public UpdateChecker Checker = null!;
    public PhotonRoom Room = null!;
    public Animator[] Screens = [];
    public RoomListingsMenu Browser = null!;
    public Transform BrowserContent = null!;
    public ServerRefresh Refresh = null!;
    public CustomServer Custom = null!;
    public CustomServer JoinPrivate = null!;
    public Server Fixed = null!;
    public Singleplayer Solo = null!;

    public GameObject LoadingMultiplayer => Lobby.LoadingMultiplayer;
    public GameObject ConnectScreen => Lobby.ConnectScreen;
    public GameObject RoomListScreen => Lobby.RoomListScreen;

    /// <summary>The rows still shown, top to bottom.</summary>
    public IEnumerable<RoomListing> Rows =>
        BrowserContent.Children.Where(t => !t.GameObject.IsDestroyed).Select(t => t.GameObject.GetComponent<RoomListing>()!);

    public IEnumerable<string> RowTexts => Rows.Select(r => r.roomInfoText.Content);

    /// <summary>
    /// Index of the first screen whose animator has "Open" set: 3 when Screens[3] is the first, -1
    /// when none is open.
    /// </summary>
    public int OpenScreen => Array.FindIndex(Screens, s => s.GetBool("Open"));
}
