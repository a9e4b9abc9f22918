/*
 * Covers what happens before a match can be asked for: making an account id, the first-run name
 * screen, the version check and the update link. The account tests use the nested StartClient, a
 * small world with a hand-built log-in scene and an empty menu scene. The version and link tests
 * use LobbyClients with a local TextServer that answers with a chosen body. Those answers arrive
 * outside the frame loop, so these tests wait with StepUntilAnswered, which has a wall-clock
 * limit, and not for a number of frames.
 */
using Morvek.Engine;
using Morvek.Engine.Hosting;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Lobby;
using Morvek.Game.Platform;
using Morvek.Game.Settings;
using Morvek.Relay.Client;
using Xunit;
using static Morvek.Game.Tests.Lobby.LobbyClients;

namespace Morvek.Game.Tests.Lobby;

public class IdentityAndVersionTests
{
    [Fact]
    public void Account_ids_are_at_most_22_characters_without_plus_or_equals()
    {
        // One id could lack the forbidden characters by chance, so many are drawn.
        for (var i = 0; i < 2000; i++)
        {
            var id = AccountId.Generate();
            Assert.InRange(id.Length, 1, 22);
            Assert.DoesNotContain('+', id);
            Assert.DoesNotContain('=', id);
        }
    }

    /// <summary>
    /// A world holding only the start and menu scenes. The constructor adds the config and stored
    /// preferences before it loads the start scene, because the log-in acts on them in its first
    /// frames; a test that set them afterwards would be too late.
    /// </summary>
    private sealed class StartClient
    {
        public readonly HeadlessHost Host = new(FrameSeconds);
        public readonly ClientWorld World;
        /// <summary>
        /// Filled in by Build while the constructor loads the start scene, so it is set by the time
        /// a test can read it.
        /// </summary>
        public LogIn LogIn = null!;

        public StartClient(Action<ClientWorld>? storeBefore = null, GameConfig? config = null)
        {
            World = Host.AddWorld(new SceneCatalog()
                .Add(StartScene, "Start", _ => Build())
                .Add(MenuSceneIndex, "Menu", _ => new GameObject("Menu")));
            if (config != null) World.AddService(config);
            storeBefore?.Invoke(World);
            World.Scenes.LoadSceneNow(StartScene);
            // These frames let the log-in run, so a launch that skips the account screen is
            // already in the menu when the constructor returns.
            Host.Step(2);
        }

        private void Build()
        {
            var screen = new GameObject("Create Account");
            // Starts hidden, so a test that finds it active knows the log-in opened it.
            screen.SetActive(false);
            var field = new GameObject("Name");
            field.Transform.SetParent(screen.Transform);
            LogIn = new GameObject("Log In").AddComponent<LogIn>();
            LogIn.CreateAccountScreen = screen;
            LogIn.NameField = field.AddComponent<InputField>();
            LogIn.Hint = new GameObject("Hint").AddComponent<Text>();
        }
    }

    /// <summary>
    /// Three spaces count as a name and are stored unchanged; only the empty field is refused.
    /// </summary>
    [Theory]
    [InlineData("Wren")]
    [InlineData("   ")]
    public void The_first_run_asks_for_a_name_then_stores_it_with_a_new_id_and_opens_the_menu(string name)
    {
        var c = new StartClient();
        Assert.Equal(StartScene, c.World.Scenes.Active.BuildIndex);
        Assert.True(c.LogIn.CreateAccountScreen.ActiveSelf);

        // The field is still empty here, so confirming must store no id, stay in the scene and
        // show the hint.
        Press(c.World, c.LogIn.ConfirmName);
        c.Host.Step();
        Assert.Equal(StartScene, c.World.Scenes.Active.BuildIndex);
        Assert.False(c.World.Preferences.HasKey(PreferenceKeys.ID.Name));
        Assert.Equal("Type a name first.", c.LogIn.Hint!.Content);

        Press(c.World, () =>
        {
            c.LogIn.NameField.Text = name;
            c.LogIn.ConfirmName();
        });
        // Kept before the step that leaves the start scene, to compare with the id that was
        // stored.
        var id = c.LogIn.ID;
        Assert.False(c.LogIn.CreateAccountScreen.ActiveSelf);
        c.Host.Step();
        Assert.Equal(MenuSceneIndex, c.World.Scenes.Active.BuildIndex);
        Assert.Equal(name, PreferenceKeys.Nickname.GetString(c.World.Preferences));
        Assert.Equal(id, PreferenceKeys.ID.GetString(c.World.Preferences));
        Assert.InRange(id.Length, 1, 22);
    }

    /// <summary>
    /// The stored nickname fills the field in both cases. Only NameGiven confirms it without a
    /// press, which shows in the stored id and the change of scene.
    /// </summary>
    [Theory]
    [InlineData(true, MenuSceneIndex)]
    [InlineData(false, StartScene)]
    public void A_name_given_at_launch_fills_the_account_screen_and_skips_it(bool givenAtLaunch, int sceneAfter)
    {
        var c = new StartClient(w => w.Preferences.SetString(PreferenceKeys.Nickname.Name, "Ann"), new GameConfig { NameGiven = givenAtLaunch });
        Assert.Equal("Ann", c.LogIn.NameField.Text);
        Assert.Equal(sceneAfter, c.World.Scenes.Active.BuildIndex);
        Assert.Equal(givenAtLaunch, c.World.Preferences.HasKey(PreferenceKeys.ID.Name));
    }

    [Fact]
    public void A_solo_start_on_a_first_run_without_a_name_plays_as_a_Camper()
    {
        var c = new StartClient(config: new GameConfig { SoloAtStart = true });
        Assert.Equal(MenuSceneIndex, c.World.Scenes.Active.BuildIndex);
        Assert.Equal(LogIn.DefaultName, PreferenceKeys.Nickname.GetString(c.World.Preferences));
    }

    [Fact]
    public void A_stored_id_skips_the_account_screen_even_without_a_name()
    {
        // The id alone decides that an account exists, and no nickname is made up on this path.
        var c = new StartClient(w => w.Preferences.SetString(PreferenceKeys.ID.Name, "abc"));
        Assert.Equal(MenuSceneIndex, c.World.Scenes.Active.BuildIndex);
        Assert.False(c.World.Preferences.HasKey(PreferenceKeys.Nickname.Name));
        Assert.Equal("abc", PreferenceKeys.ID.GetString(c.World.Preferences));
    }

    /// <summary>
    /// White space around the number is ignored. The build passes when the number is not above its
    /// own: 1 against build 3 is up to date, 2 against build 1 asks for an update.
    /// </summary>
    [Theory]
    [InlineData("1", 1, true, false)]
    [InlineData("1\n", 1, true, false)]
    [InlineData(" 1 \r\n", 1, true, false)]
    [InlineData("1", 3, true, false)]
    [InlineData("2", 1, false, true)]
    [InlineData("2\n", 1, false, true)]
    public void The_version_body_decides_whether_matches_may_start(string body, int build, bool latest, bool updateScreen)
    {
        using var server = new TextServer(new() { ["/version"] = body });
        var f = new LobbyClients();
        // The client starts with the check not passed, so a pass can come only from the served
        // body.
        var a = f.Add("a", latest: false, versionUrl: server.Url("/version"), config: new() { VersionIndex = build });
        var m = f.Menu(a);
        f.StepUntilAnswered(() => m.Checker.webContent.Length > 0, "the version endpoint did not answer");
        f.Step();

        Assert.Equal(body, m.Checker.webContent);
        Assert.Equal(latest, m.Checker.isLatest);
        Assert.Equal(latest, m.Lobby.UpToDate);
        Assert.Equal(updateScreen, m.Checker.UpdateScreen.ActiveSelf);
        Assert.False(m.Checker.Wrong.ActiveSelf);
        Press(a, m.Menu.QuickPlay);
        if (latest) f.StepUntilInLevel(a);
        else Assert.Equal(ClientState.Disconnected, Relayed(a).State);
    }

    [Fact]
    public void A_body_that_is_not_a_number_shows_nothing_and_quick_play_stays_without_effect()
    {
        using var server = new TextServer(new() { ["/version"] = "v2 soon" });
        var f = new LobbyClients();
        var a = f.Add("a", latest: false, versionUrl: server.Url("/version"));
        var m = f.Menu(a);
        f.StepUntilAnswered(() => m.Checker.webContent.Length > 0, "the version endpoint did not answer");

        // An unreadable body is not treated as a failed request: neither screen opens and no page
        // error is logged, but the check stays unpassed and quick play never reaches the relay.
        Assert.False(m.Checker.isLatest);
        Assert.False(m.Checker.UpdateScreen.ActiveSelf);
        Assert.False(m.Checker.Wrong.ActiveSelf);
        Assert.DoesNotContain(Lines(a), l => l.StartsWith("Error at page: "));
        Press(a, m.Menu.QuickPlay);
        f.Step(5);
        Assert.Equal(0, f.Relay.ConnectionCount);
        Assert.False(m.LoadingMultiplayer.ActiveSelf);
    }

    [Fact]
    public void An_unreachable_version_endpoint_is_logged_and_shows_the_cannot_reach_screen()
    {
        // The server has no pages, so the request gets a 404, which counts as unreachable just as
        // a failed connection would be shown.
        using var server = new TextServer(new());
        var f = new LobbyClients();
        var a = f.Add("a", latest: false, versionUrl: server.Url("/version"));
        var m = f.Menu(a);
        f.StepUntilAnswered(() => m.Checker.Wrong.ActiveSelf, "the failure was not shown");

        Assert.Contains("Error at page: HTTP/1.1 404 Not Found", Lines(a));
        Assert.False(m.Checker.isLatest);
        Assert.False(m.Checker.UpdateScreen.ActiveSelf);
    }

    /// <summary>
    /// The line break after a web address is cut before opening. For the other schemes nothing may
    /// reach the opener, so the expected list is empty.
    /// </summary>
    [Theory]
    [InlineData("https://morvek.example/download\n", "https://morvek.example/download")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    public void The_update_link_opens_only_web_addresses(string body, string? opened)
    {
        using var server = new TextServer(new() { ["/update"] = body });
        var f = new LobbyClients();
        var a = f.Add("a");
        var m = f.Menu(a);
        m.Checker.UpdateUrl = server.Url("/update");
        var seen = new List<string>();
        // Recording replaces opening, so no browser starts and each address handed over can be
        // compared.
        a.UrlOpener = seen.Add;
        Press(a, m.Checker.DownloadUpdate);
        // Waits for either outcome, so a refusal is proved by its logged error and not by a silent
        // timeout.
        f.StepUntilAnswered(() => seen.Count > 0 || a.Log.Errors.Any(e => e.StartsWith("Refused to open")), "the link was neither opened nor refused");
        Assert.Equal(opened == null ? [] : new[] { opened }, seen);
    }
}
