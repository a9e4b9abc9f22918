/*
 * Checks the small widgets that tie a UI control to a stored preference. Each test builds its
 * widget in the SettingsWorld build callback and, where needed, fills the store in the second
 * callback, which runs before the scene loads. It then calls the widget's methods directly and
 * reads the store back. Fallbacks passed to the getters are often values the widget would not
 * write, so a missing key can't pass for a stored one.
 */
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Settings;
using Xunit;

namespace Morvek.Game.Tests.Settings;

public class SettingsWidgetTests
{
    /// <summary>
    /// Called from build callbacks, so the new object belongs to the scene being loaded.
    /// </summary>
    private static T Make<T>(string name = "Widget") where T : Component, new() => new GameObject(name).AddComponent<T>();

    [Fact]
    public void PlayerPref_stores_numbers_as_floats_from_the_argument_or_the_slider_and_strings_as_strings()
    {
        PlayerPref plain = null!, withSlider = null!;
        var w = new SettingsWorld(() =>
        {
            plain = Make<PlayerPref>();
            plain.PlayerPrefName = "Plain";
            withSlider = Make<PlayerPref>();
            withSlider.PlayerPrefName = "Slid";
            withSlider.useSlider = true;
            withSlider.slider = withSlider.GameObject.AddComponent<Slider>();
            // The maximum is set before the value, so 7.5 is within range when it is assigned.
            withSlider.slider.MaxValue = 10f;
            withSlider.slider.Value = 7.5f;
        });

        plain.ChangeInt(3);
        Assert.Equal(3f, w.Prefs.GetFloat("Plain", -1f));
        // The fallback comes back, which shows that ChangeInt left no integer under the key, only
        // the float.
        Assert.Equal(-1, w.Prefs.GetInt("Plain", -1));
        plain.ChangeFloat(4);
        Assert.Equal(4f, w.Prefs.GetFloat("Plain", -1f));
        // With useSlider on, the argument 3 is ignored and the slider's 7.5 is stored.
        withSlider.ChangeInt(3);
        Assert.Equal(7.5f, w.Prefs.GetFloat("Slid", -1f));
        plain.ChangeString("hello");
        Assert.Equal("hello", w.Prefs.GetString("Plain"));
    }

    [Fact]
    public void DeleteAll_removes_only_the_saved_game()
    {
        PlayerPref pref = null!;
        // Two unrelated keys are stored beside the saved game, so a wipe of the whole store would
        // be caught.
        var w = new SettingsWorld(() => pref = Make<PlayerPref>(), s =>
        {
            s.SetString("SavedGame", "x");
            s.SetInt("Tokens", 12);
            s.SetString("Nickname", "Wren");
        });

        pref.DeleteAll();

        Assert.False(w.Prefs.HasKey("SavedGame"));
        Assert.Equal(12, w.Prefs.GetInt("Tokens"));
        Assert.Equal("Wren", w.Prefs.GetString("Nickname"));
    }

    [Theory]
    [InlineData(false, "Stored", "Stored")]
    [InlineData(true, null, "42")]
    [InlineData(false, "", "typed")]
    public void PpInputField_shows_the_stored_value_when_created_and_keeps_its_text_when_absent(bool useInt, string? stored, string shown)
    {
        PpInputField widget = null!;
        new SettingsWorld(() =>
        {
            // The fields are filled in after AddComponent returns, so the widget has to load its
            // stored value later than that call. Loading inside it would find neither the input
            // field nor the key name.
            widget = Make<PpInputField>();
            widget.IF = widget.GameObject.AddComponent<InputField>();
            widget.IF.Text = "typed";
            widget.PlayerPrefName = "Key";
            widget.UseInt = useInt;
        }, s =>
        {
            // The integer row ignores its stored argument and always writes 42. The row with a
            // zero-length string writes nothing, so it covers the absent key and the field keeps
            // "typed".
            if (useInt) s.SetInt("Key", 42);
            else if (stored is { Length: > 0 }) s.SetString("Key", stored);
        });

        Assert.Equal(shown, widget.IF.Text);
    }

    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    public void PpInputField_SaveInt_stores_the_parsed_number_or_zero(string text, int stored)
    {
        PpInputField widget = null!;
        var w = new SettingsWorld(() =>
        {
            widget = Make<PpInputField>();
            widget.IF = widget.GameObject.AddComponent<InputField>();
            widget.PlayerPrefName = "Key";
        });

        widget.IF.Text = text;
        widget.SaveInt();
        // The fallback 99 separates a stored zero, expected for text that is not a number, from
        // nothing stored at all.
        Assert.Equal(stored, w.Prefs.GetInt("Key", 99));
        // SaveValue writes the raw text under the same key that SaveInt has just used, so the
        // string read below replaces the number.
        widget.SaveValue();
        Assert.Equal(text, w.Prefs.GetString("Key", "none"));
    }

    [Theory]
    [InlineData(null, 0.25f)]
    [InlineData(0.8f, 0.8f)]
    public void sliderValue_starts_at_the_stored_float_or_its_own_value_and_stores_its_own_value(float? stored, float start)
    {
        sliderValue widget = null!;
        var w = new SettingsWorld(() =>
        {
            widget = Make<sliderValue>();
            widget.slider = widget.GameObject.AddComponent<Slider>();
            widget.slider.Value = 0.25f;
            widget.PlayerPrefName = "LOD";
        }, s =>
        {
            if (stored is { } v) s.SetFloat("LOD", v);
        });

        Assert.Equal(start, widget.slider.Value);
        widget.slider.Value = 0.6f;
        // The argument is ignored: 123 is passed, yet the slider's own 0.6 is stored.
        widget.ChangeFloat(123);
        Assert.Equal(0.6f, w.Prefs.GetFloat("LOD"));
    }

    [Fact]
    public void dropdownValue_restores_from_its_object_name_and_stores_the_value_and_the_index()
    {
        dropdownValue widget = null!;
        var w = new SettingsWorld(() =>
        {
            widget = Make<dropdownValue>("Distance Choice");
            widget.DD = widget.GameObject.AddComponent<Dropdown>();
            widget.DD.AddOptions(["Near", "Far", "Very far"]);
            widget.PlayerPrefName = "RenderDistance";
            widget.options = [60f, 200f, 400f];
        }, s =>
        {
            // Two keys are in play: the object's name holds the chosen index, and PlayerPrefName
            // holds the option's value. The 1 under RenderDistance is a decoy, and restoring from
            // it would select index 1 instead of 2.
            s.SetInt("Distance Choice", 2);
            s.SetInt("RenderDistance", 1);
        });

        Assert.Equal(2, widget.DD.Value);
        widget.DD.Value = 1;
        // Index 1 picks options[1], so 200 goes under RenderDistance and the index 1 under the
        // object's name.
        widget.ChangeFloat();
        Assert.Equal(200f, w.Prefs.GetFloat("RenderDistance"));
        Assert.Equal(1, w.Prefs.GetInt("Distance Choice"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ToggleButton_stores_its_default_when_absent_and_flips_the_value_and_colour(bool defaultOn)
    {
        ToggleButton widget = null!;
        var w = new SettingsWorld(() => widget = ToggleWidget(restart: false, defaultOn));

        // The fallback -1 proves that the default was written to the store when the widget was
        // created, not merely shown.
        Assert.Equal(defaultOn ? 1 : 0, w.Prefs.GetInt("PP", -1));
        Assert.Equal(defaultOn ? Palette.ToggleOn : Palette.ToggleOff, widget.buttonText.Color);

        widget.Toggle();
        Assert.Equal(defaultOn ? 0 : 1, w.Prefs.GetInt("PP", -1));
        Assert.Equal(defaultOn ? Palette.ToggleOff : Palette.ToggleOn, widget.buttonText.Color);
    }

    [Fact]
    public void ToggleButton_keeps_a_stored_value_and_reloads_the_scene_only_when_a_restart_is_required()
    {
        var restart = false;
        ToggleButton widget = null!;
        // The lambda captures the variable restart, not its present value, so changing it later
        // affects the next build. Each build also points widget at the new button.
        var w = new SettingsWorld(() => widget = ToggleWidget(restart, defaultOn: true), s => s.SetInt("PP", 0));
        Assert.Equal(Palette.ToggleOff, widget.buttonText.Color);

        widget.Toggle();
        w.Host.Step(2);
        // The first load was build 1, and a toggle without a required restart adds none. It does
        // change the stored 0 to 1.
        Assert.Equal(1, w.Builds);

        restart = true;
        // This reload is build 2 and gives a button with RestartRequired set. Its toggle stores 0
        // and causes build 3.
        w.World.Scenes.LoadSceneNow(0);
        widget.Toggle();
        w.Host.Step(2);
        Assert.Equal(3, w.Builds);
        // The rebuilt button reads the value the old one stored.
        Assert.Equal(Palette.ToggleOff, widget.buttonText.Color);
    }

    private static ToggleButton ToggleWidget(bool restart, bool defaultOn)
    {
        var widget = Make<ToggleButton>();
        widget.buttonText = widget.GameObject.AddComponent<Text>();
        widget.PlayerPrefName = "PP";
        widget.DefaultMobileState = defaultOn;
        widget.RestartRequired = restart;
        return widget;
    }
}
