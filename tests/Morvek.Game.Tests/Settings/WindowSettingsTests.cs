/*
 * Checks rebinding a key through KeyBindButton, which shares a WindowSettings service with the
 * test. Bindable makes a world with "Use" bound to E; a test then calls Listen and sends key
 * presses with Tap. The results are read from the bindings, the button's label and the number of
 * Changed events.
 */
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;
using Morvek.Game.Settings;
using Xunit;

namespace Morvek.Game.Tests.Settings;

public class WindowSettingsTests
{
    private static (ClientWorld World, KeyBindButton Button, WindowSettings Settings, List<int> Commits) Bindable()
    {
        var world = new ClientWorld("keys");
        var settings = new WindowSettings();
        settings.Bindings["Use"] = KeyCode.E;
        // A list instead of an int, because the caller must see entries added after this method
        // has returned.
        var commits = new List<int>();
        settings.Changed += _ => commits.Add(1);
        // The service is registered before the button exists, so the button can find it from its
        // first frame.
        world.AddService(settings);
        KeyBindButton button;
        using (world.Enter())
        {
            var obj = new GameObject("Use Key");
            button = obj.AddComponent<KeyBindButton>();
            button.Action = "Use";
            button.label = obj.AddComponent<Text>();
        }
        world.Step(0.05f);
        return (world, button, settings, commits);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the world sees the key go down and come
    /// up before the next tap.
    /// </summary>
    private static void Tap(ClientWorld world, KeyCode key)
    {
        world.Input.SetKey(key, true);
        world.Step(0.05f);
        world.Input.SetKey(key, false);
        world.Step(0.05f);
    }

    [Theory]
    [InlineData(KeyCode.F, KeyCode.F, 1)]
    [InlineData(KeyCode.Escape, KeyCode.E, 0)]
    public void A_key_button_binds_the_next_key_pressed_and_Esc_keeps_the_old_one(KeyCode pressed, KeyCode bound, int commits)
    {
        var (world, button, settings, commitList) = Bindable();
        Assert.Equal("E", button.label.Content);
        using (world.Enter()) button.Listen();
        Assert.Equal(KeyBindButton.Waiting, button.label.Content);
        Assert.True(KeyBindButton.Capturing(world));
        Tap(world, pressed);
        Assert.False(button.IsListening);
        Assert.False(KeyBindButton.Capturing(world));
        Assert.Equal(bound, settings.Bindings["Use"]);
        Assert.Equal(bound.ToString(), button.label.Content);
        // F raises Changed once; Esc ends listening without raising it.
        Assert.Equal(commits, commitList.Count);
    }

    [Fact]
    public void A_key_button_passes_over_the_window_s_own_keys_and_takes_the_next_one()
    {
        var (world, button, settings, _) = Bindable();
        using (world.Enter()) button.Listen();
        Tap(world, KeyCode.F12);
        Tap(world, KeyCode.F3);
        // F12 and F3 neither bind nor cancel, so the button is still waiting when G arrives.
        Assert.True(button.IsListening);
        Tap(world, KeyCode.G);
        Assert.Equal(KeyCode.G, settings.Bindings["Use"]);
    }
}
