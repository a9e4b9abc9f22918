/*
 * Checks that several client worlds can live in one process without sharing state. Static calls on
 * Random, Preferences and Application act on the world that is currently entered, so each test
 * does such work inside a using block around Enter and compares the results afterwards. The first
 * test gets its worlds from a headless host; the second creates them directly.
 */
using Morvek.Engine.Hosting;
using Morvek.Engine.Scene;
using Xunit;

namespace Morvek.Engine.Tests.Core;

public class WorldIsolationTests
{
    private sealed class Hub : Component
    {
        /// <summary>
        /// Looks in the world entered at the time of the call, so the same property yields one hub
        /// inside a and another inside b.
        /// </summary>
        public static Hub? Instance => ClientWorld.Current.Slot<Hub>();
        protected override void Awake() => World.SetSlot(this);
    }

    [Fact]
    public void Two_clients_in_one_process_keep_their_own_slots_scenes_preferences_and_random()
    {
        var catalog = new SceneCatalog().Add(0, "Level", _ => new GameObject("hub").AddComponent<Hub>());
        var host = new HeadlessHost();
        // Equal seeds make the rolls comparable: with one shared generator, b would draw the
        // second number of the sequence and seldom match a.
        var a = host.AddWorld(catalog, seed: 7);
        var b = host.AddWorld(catalog, seed: 7);
        a.Scenes.LoadSceneNow(0);
        b.Scenes.LoadSceneNow(0);
        host.Step();

        Hub? hubA, hubB;
        int rollA, rollB;
        using (a.Enter()) { hubA = Hub.Instance; Preferences.SetString("Nickname", "Ann"); rollA = Random.Range(0, 1000); }
        using (b.Enter()) { hubB = Hub.Instance; rollB = Random.Range(0, 1000); }

        Assert.NotNull(hubA);
        Assert.NotNull(hubB);
        Assert.NotSame(hubA, hubB);
        Assert.Same(a, hubA!.World);
        Assert.Equal("", b.Preferences.GetString("Nickname"));
        Assert.Equal(rollA, rollB);
    }

    [Fact]
    public void Each_client_opens_links_through_its_own_opener()
    {
        var a = new ClientWorld("a");
        var b = new ClientWorld("b");
        var openedByA = new List<string>();
        var openedByB = new List<string>();
        a.UrlOpener = openedByA.Add;
        b.UrlOpener = openedByB.Add;

        using (a.Enter()) Application.OpenUrl("https://example.org/a");
        using (b.Enter()) Application.OpenUrl("https://example.org/b");

        Assert.Equal(["https://example.org/a"], openedByA);
        Assert.Equal(["https://example.org/b"], openedByB);
    }
}
