using System.Numerics;
using Morvek.Engine.Animation;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Levels;
using Morvek.Game.Lobby;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Settings;

/// <summary>The menu's graphics and frame-rate screen: each control stores its value for the level to apply.</summary>
public static class MenuSettings
{
    private const float LabelX = -260f;
    private const float ControlX = 220f;
    private static readonly Vector2 ControlSize = new(440, 64);

    public static Animator Build(UiBuilder ui, Transform root, Menu menu)
    {
        var animator = MenuSceneBuilder.Screen(ui, root, "Settings", "Settings", menu, MenuSceneBuilder.MainScreen, out var t);
        Choice(ui, t, "View distance", 170, PreferenceKeys.RenderDistance.Name, ["Near", "Medium", "Far", "Very far"], [60f, 120f, 200f, 400f], 2);
        Choice(ui, t, "Textures", 85, PreferenceKeys.Textures.Name, ["Full", "Half", "Quarter"], [0f, 1f, 2f], 1);
        Choice(ui, t, "Frame rate", 0, PreferenceKeys.TFR.Name, ["30", "60", "90", "120", "144"], [30f, 60f, 90f, 120f, 144f], 1);
        SliderRow(ui, t, "Detail distance", -85, PreferenceKeys.LOD.Name, 0.3f, 2f, 1f);
        OnOffRow(ui, t, "Blood effects", -170, PreferenceKeys.PP.Name, menu);
        return animator;
    }

    private static void Choice(UiBuilder ui, Transform parent, string caption, float y, string key, string[] entries, float[] values, int defaultEntry)
    {
        Caption(ui, parent, caption, y);
        var box = ui.Box(key + " Choice", parent, Center, new Vector2(ControlX, y), ControlSize, ButtonFace);
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.CaptionText = ui.Label("Caption", box.Transform, "", Center, Vector2.Zero, ControlSize, 32);
        dropdown.AddOptions(entries);
        dropdown.SetValueWithoutNotify(defaultEntry);
        var widget = box.AddComponent<dropdownValue>();
        widget.PlayerPrefName = key;
        widget.DD = dropdown;
        widget.options = values;
        dropdown.OnValueChanged.AddPersistentListener(_ => widget.ChangeFloat());
    }

    private static void SliderRow(UiBuilder ui, Transform parent, string caption, float y, string key, float min, float max, float start)
    {
        Caption(ui, parent, caption, y);
        var box = ui.Box(key + " Slider", parent, Center, new Vector2(ControlX, y), ControlSize);
        var slider = box.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(start);
        var widget = box.AddComponent<sliderValue>();
        widget.PlayerPrefName = key;
        widget.slider = slider;
        slider.OnValueChanged.AddPersistentListener(v => widget.ChangeFloat((int)v));
    }

    private static void OnOffRow(UiBuilder ui, Transform parent, string caption, float y, string key, Menu menu)
    {
        Caption(ui, parent, caption, y);
        var button = ui.Button(key + " Toggle", parent, "On", Center, new Vector2(ControlX, y), ControlSize);
        var widget = button.GameObject.AddComponent<ToggleButton>();
        widget.PlayerPrefName = key;
        widget.DefaultMobileState = true;
        widget.buttonText = button.GetComponentInChildren<Text>()!;
        button.OnClick.AddPersistentListener(menu.PressButton);
        button.OnClick.AddPersistentListener(widget.Toggle);
    }

    private static void Caption(UiBuilder ui, Transform parent, string caption, float y) =>
        ui.Label(caption, parent, caption, Center, new Vector2(LabelX, y), new Vector2(440, 64), 34, TextAnchor.MiddleRight);
}
