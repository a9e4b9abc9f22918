/*
 * Builds two menu screens in code and wires each control to the component that handles its value.
 * Build fills the left column from preference names and, when a WindowSettings service exists,
 * lets WindowRows fill the right one; KeyBindings builds the second screen, which the last button
 * of WindowRows enters. The row builders share one pattern: caption, control, component with its
 * fields set, then any listeners. The class keeps no changing state, and the screens know each
 * other only by the numbers the caller passes in.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Levels;
using Morvek.Game.Lobby;
using Morvek.Game.Platform;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Settings;

/// <summary>
/// The menu's settings screen: on the left the graphics and frame rate, each stored for the level
/// to apply; on the right, where the window offers them, the mouse, volume, view and window
/// settings, applied at once, and the way to the key bindings.
/// </summary>
public static class MenuSettings
{
    private readonly record struct Column(float LabelX, float ControlX);
    /// <summary>
    /// Offsets from the middle of the screen, as the rows are anchored to Center; hence the
    /// negative x values on the left.
    /// </summary>
    private static readonly Column Left = new(-620f, -190f), Right = new(195f, 620f);
    private static readonly Vector2 ControlSize = new(400, 64);
    // The first row sits clear below the screen's heading.
    private const float FirstRowY = 170f, RowSpacing = 80f;

    /// <summary>
    /// Higher indexes sit lower: Row(0) is 170, Row(4) is -150 and Row(6) is -310. Both columns use
    /// it, so equal indexes line up across the screen.
    /// </summary>
    private static float Row(int index) => FirstRowY - index * RowSpacing;

    public static Animator Build(UiBuilder ui, Transform root, Menu menu, int keyBindingsScreen)
    {
        var animator = MenuSceneBuilder.Screen(ui, root, "Settings", "Settings", menu, MenuSceneBuilder.MainScreen, out var t);
        // Names and values pair up by position, and the last number is the entry selected at
        // first. It matches the default in PreferenceKeys: entry 2 is 200 for RenderDistance,
        // entry 1 is 60 for TFR. Change one and the other must follow, or the row starts on a
        // value the readers do not assume.
        Choice(ui, t, Left, "View distance", Row(0), PreferenceKeys.RenderDistance.Name, ["Near", "Medium", "Far", "Very far"], [60f, 120f, 200f, 400f], 2);
        Choice(ui, t, Left, "Textures", Row(1), PreferenceKeys.Textures.Name, ["Full", "Half", "Quarter"], [0f, 1f, 2f], 1);
        Choice(ui, t, Left, "Frame rate", Row(2), PreferenceKeys.TFR.Name, ["30", "60", "90", "120", "144"], [30f, 60f, 90f, 120f, 144f], 1);
        SliderRow(ui, t, Left, "Detail distance", Row(3), PreferenceKeys.LOD.Name, 0.3f, 2f, 1f);
        // In the level PPToggle reads this key and switches the post-processing volume off only
        // when it is 0.
        OnOffRow(ui, t, Left, "Blood effects", Row(4), PreferenceKeys.PP.Name, menu);
        // Without the service the right column is left out whole, and with it the button that
        // leads to the key bindings.
        if (ClientWorld.Current.Service<WindowSettings>() != null) WindowRows(ui, t, menu, keyBindingsScreen);
        return animator;
    }

    private static void WindowRows(UiBuilder ui, Transform t, Menu menu, int keyBindingsScreen)
    {
        WindowSlider(ui, t, Right, "Mouse sensitivity", Row(0), 0.02f, 0.5f, s => s.MouseSensitivity, (s, v) => s.MouseSensitivity = v, "0.00");
        WindowToggle(ui, t, Right, "Invert mouse Y", Row(1), menu, s => s.InvertMouseY, (s, v) => s.InvertMouseY = v);
        WindowSlider(ui, t, Right, "Master volume", Row(2), 0f, 1f, s => s.MasterVolume, (s, v) => s.MasterVolume = v, "0%");
        // The slider can stop between whole numbers, so the value is rounded before it is stored:
        // 72.6 becomes 73.
        WindowSlider(ui, t, Right, "Field of view", Row(3), 50f, 110f, s => s.FieldOfView, (s, v) => s.FieldOfView = MathF.Round(v), "0");
        Caption(ui, t, Right, "Resolution", Row(4));
        // Laid out like Choice, but with no options or listener added here: ResolutionChoice is
        // handed the dropdown instead of a preference name.
        var box = ui.Box("Resolution Choice", t, Center, new Vector2(Right.ControlX, Row(4)), ControlSize, Palette.ButtonFace);
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.CaptionText = ui.Label("Caption", box.Transform, "", Center, Vector2.Zero, ControlSize, 32);
        box.AddComponent<ResolutionChoice>().DD = dropdown;
        WindowToggle(ui, t, Right, "Fullscreen", Row(5), menu, s => s.Fullscreen, (s, v) => s.Fullscreen = v);
        Caption(ui, t, Right, "Keys", Row(6));
        var keys = ui.Button("Key Bindings", t, "Key bindings", Center, new Vector2(Right.ControlX, Row(6)), ControlSize);
        keys.OnClick.AddPersistentListener(menu.PressButton);
        keys.OnClick.AddPersistentListener(() => menu.EnterScreen(keyBindingsScreen));
    }

    /// <summary>The key bindings screen: every bindable action with the key that does it; a click rebinds it.</summary>
    public static Animator KeyBindings(UiBuilder ui, Transform root, Menu menu, int settingsScreen)
    {
        var animator = MenuSceneBuilder.Screen(ui, root, "Key Bindings", "Key bindings", menu, settingsScreen, out var t);
        ui.Label("How", t, "Click a key, then press the new one (Esc keeps the old).", Center, new Vector2(0, -310), new Vector2(1400, 44), 30, color: Palette.Ink * 0.7f);
        var actions = WindowSettings.Actions;
        for (var i = 0; i < actions.Length; i++)
        {
            // Five actions to a column: i = 7 goes right at 160 - 2 * 80 = 0. Ten places exist; i
            // = 10 would land on the place of i = 5.
            var col = i < 5 ? Left : Right;
            var y = 160 - (i % 5) * 80;
            Caption(ui, t, col, actions[i], y);
            var button = ui.Button(actions[i] + " Key", t, "", Center, new Vector2(col.ControlX, y), ControlSize);
            var bind = button.GameObject.AddComponent<KeyBindButton>();
            // The action's name is both the caption and the key into the settings' Bindings, so
            // rewording it changes which binding is looked up. Action and label must be set before
            // the component starts, because its Start looks the key up and writes it into the
            // still empty button text.
            bind.Action = actions[i];
            bind.label = button.GetComponentInChildren<Text>()!;
            button.OnClick.AddPersistentListener(bind.Listen);
        }
        return animator;
    }

    private static void WindowSlider(UiBuilder ui, Transform parent, Column col, string caption, float y, float min, float max,
        Func<WindowSettings, float> read, Action<WindowSettings, float> write, string format)
    {
        Caption(ui, parent, col, caption, y);
        // Cutting 140 from the width and moving the centre left by 70 keeps the left edge level
        // with the other controls and frees the right end for the number.
        var box = ui.Box(caption + " Slider", parent, Center, new Vector2(col.ControlX - 70, y), ControlSize - new Vector2(140, 0));
        var slider = box.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        var widget = box.AddComponent<WindowSettingSlider>();
        widget.slider = slider;
        // Read and Write take the settings object as an argument, so one slider component serves
        // any float setting without knowing which.
        widget.Read = read;
        widget.Write = write;
        widget.Format = format;
        widget.ValueText = ui.Label("Value", parent, "", Center, new Vector2(col.ControlX + 170, y), new Vector2(90, 64), 30);
    }

    private static void WindowToggle(UiBuilder ui, Transform parent, Column col, string caption, float y, Menu menu,
        Func<WindowSettings, bool> read, Action<WindowSettings, bool> write)
    {
        Caption(ui, parent, col, caption, y);
        var button = ui.Button(caption + " Toggle", parent, "", Center, new Vector2(col.ControlX, y), ControlSize);
        var widget = button.GameObject.AddComponent<WindowSettingToggle>();
        widget.label = button.GetComponentInChildren<Text>()!;
        widget.Read = read;
        widget.Write = write;
        button.OnClick.AddPersistentListener(menu.PressButton);
        button.OnClick.AddPersistentListener(widget.Toggle);
    }

    private static void Choice(UiBuilder ui, Transform parent, Column col, string caption, float y, string key, string[] entries, float[] values, int defaultEntry)
    {
        Caption(ui, parent, col, caption, y);
        var box = ui.Box(key + " Choice", parent, Center, new Vector2(col.ControlX, y), ControlSize, Palette.ButtonFace);
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.CaptionText = ui.Label("Caption", box.Transform, "", Center, Vector2.Zero, ControlSize, 32);
        dropdown.AddOptions(entries);
        // The starting entry is set without raising the change event, and before the listener is
        // added, so building the screen stores nothing through it.
        dropdown.SetValueWithoutNotify(defaultEntry);
        var widget = box.AddComponent<dropdownValue>();
        widget.PlayerPrefName = key;
        widget.DD = dropdown;
        widget.options = values;
        // The index the event carries is dropped; the component already holds the dropdown and the
        // values to choose from.
        dropdown.OnValueChanged.AddPersistentListener(_ => widget.ChangeFloat());
    }

    private static void SliderRow(UiBuilder ui, Transform parent, Column col, string caption, float y, string key, float min, float max, float start)
    {
        Caption(ui, parent, col, caption, y);
        var box = ui.Box(key + " Slider", parent, Center, new Vector2(col.ControlX, y), ControlSize);
        var slider = box.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        // Set after the limits, so that the start value is placed within the row's own range, and
        // without notifying, so that opening the menu does not count as a change.
        slider.SetValueWithoutNotify(start);
        var widget = box.AddComponent<sliderValue>();
        widget.PlayerPrefName = key;
        widget.slider = slider;
        slider.OnValueChanged.AddPersistentListener(v => widget.ChangeFloat((int)v));
    }

    private static void OnOffRow(UiBuilder ui, Transform parent, Column col, string caption, float y, string key, Menu menu)
    {
        Caption(ui, parent, col, caption, y);
        var button = ui.Button(key + " Toggle", parent, "On", Center, new Vector2(col.ControlX, y), ControlSize);
        var widget = button.GameObject.AddComponent<ToggleButton>();
        widget.PlayerPrefName = key;
        // Agrees with the first text "On" and with the default of 1 that PreferenceKeys gives PP,
        // the key this row is built for.
        widget.DefaultMobileState = true;
        widget.buttonText = button.GetComponentInChildren<Text>()!;
        button.OnClick.AddPersistentListener(menu.PressButton);
        button.OnClick.AddPersistentListener(widget.Toggle);
    }

    /// <summary>
    /// Right-aligned, so captions of different lengths all end at the same x, next to their
    /// control. The caption also serves as the label object's name.
    /// </summary>
    private static void Caption(UiBuilder ui, Transform parent, Column col, string caption, float y) =>
        ui.Label(caption, parent, caption, Center, new Vector2(col.LabelX, y), new Vector2(400, 64), 32, TextAnchor.MiddleRight);
}
