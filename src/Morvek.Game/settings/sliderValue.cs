using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Settings;

/// <summary>A slider that starts at its stored float and stores every change.</summary>
public sealed class sliderValue : Component
{
    public string PlayerPrefName = "";
    [RequiredReference] public Slider slider = null!;

    protected override void Awake() => slider.SetValueWithoutNotify(World.Preferences.GetFloat(PlayerPrefName, slider.Value));

    /// <summary>The argument is ignored; the slider's own value is stored.</summary>
    public void ChangeFloat(int value) => World.Preferences.SetFloat(PlayerPrefName, slider.Value);
}
