using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Network;

namespace Morvek.Game.Lobby;

/// <summary>Switches the menu's screens, starts the version check and forwards play requests to the lobby.</summary>
public sealed class Menu : Component
{
    private const string OpenParameter = "Open";

    [RequiredReference] public Text Subtitle = null!;
    [RequiredReference] public AudioSource AS = null!;
    public Animator[] Screens = [];
    [RequiredReference] public GameObject TimeOut = null!;
    /// <summary>The edition named under the title; set by the level for the platform it runs on.</summary>
    public string Edition = "Desktop";
    /// <summary>Opens instead of the main screen when a round has just ended.</summary>
    public RoundResultScreen? Result;

    protected override void Start()
    {
        if (Result != null && Result.ShowPending()) EnterScreen(Result.ScreenNr);
        else if (Screens.Length > 0) Screens[0].SetBool(OpenParameter, true);
        Subtitle.Content = Edition;
        var checker = UpdateChecker.UC;
        checker?.StartSequence(nameof(UpdateChecker.Check), checker.Check());
    }

    /// <summary>Opens screen <paramref name="nr"/> and closes the others; none is open when out of range.</summary>
    public void EnterScreen(int nr)
    {
        for (var i = 0; i < Screens.Length; i++) Screens[i].SetBool(OpenParameter, i == nr);
    }

    public bool AnyScreenOpen => Screens.Any(s => s.GetBool(OpenParameter));

    public void EnterRoomList()
    {
        foreach (var screen in Screens) screen.SetBool(OpenParameter, false);
        PhotonLobby.lobby?.LoadRoomList();
    }

    public void ExitRoomList() => Multiplayer.Disconnect();

    public void QuickPlay() => PhotonLobby.lobby?.JoinaRandomRoom();

    public void Reload() => World.Scenes.LoadScene("Menu");

    public void PressButton()
    {
        if (AS.Clip != null) AS.PlayOneShot(AS.Clip);
    }

    public void Quit() => Application.Quit();
}
