/*
 * Keeps one on/off state that clicks and code both change through Set, where an unchanged value
 * returns early without notifying.
 */
namespace Morvek.Engine.UI;

/// <summary>An on/off box. In a <see cref="ToggleGroup"/>, switching one on switches the others off.</summary>
public sealed class Toggle : Selectable
{
    private bool on;
    private ToggleGroup? toggleGroup;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => toggleGroup;
        set
        {
            toggleGroup?.Unregister(this);
            toggleGroup = value;
            toggleGroup?.Register(this);
            if (on) toggleGroup?.TurnOthersOff(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override void HandleClick()
    {
        // Only clicks are held back here; code can still set IsOn to false.
        if (on && toggleGroup != null && !toggleGroup.AllowSwitchOff) return;
        IsOn = !on;
    }

    private void Set(bool value, bool notify)
    {
        if (on == value) return;
        // Stored before the group and listeners are called, so setting the same value again from
        // there stops at the check above.
        on = value;
        if (on) toggleGroup?.TurnOthersOff(this);
        if (notify) OnValueChanged.Invoke(on);
    }
}
