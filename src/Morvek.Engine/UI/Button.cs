namespace Morvek.Engine.UI;

/// <summary>A pressable widget; its label, if any, is a child <see cref="Text"/>.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    internal override void HandleClick() => OnClick.Invoke();
}
