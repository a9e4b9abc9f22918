/*
 * Awake copies the setting into the slider, and from then on Change carries each move through
 * Write and Commit to the window. Read must be assigned before Awake runs, or the slider starts at
 * the 0 of the default.
 */
using System.Globalization;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;

namespace Morvek.Game.Settings;

/// <summary>A slider over one number of the window's settings: shows it, and stores and applies each move.</summary>
public sealed class WindowSettingSlider : Component
{
    [RequiredReference] public Slider slider = null!;
    public Text? ValueText;
    public Func<WindowSettings, float> Read = _ => 0f;
    public Action<WindowSettings, float> Write = (_, _) => { };
    public string Format = "0.00";

    protected override void Awake()
    {
        // Set without notifying, so start-up commits nothing; without a settings service the
        // slider keeps its own value.
        if (World.Service<WindowSettings>() is { } settings) slider.SetValueWithoutNotify(Read(settings));
        ShowValue();
        slider.OnValueChanged.AddListener(Change);
    }

    private void Change(float value)
    {
        if (World.Service<WindowSettings>() is not { } settings) return;
        Write(settings, value);
        settings.Commit();
        ShowValue();
    }

    private void ShowValue()
    {
        if (ValueText != null) ValueText.Content = slider.Value.ToString(Format, CultureInfo.InvariantCulture);
    }
}
