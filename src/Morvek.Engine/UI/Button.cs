namespace Morvek.Engine.UI;

/// <summary>A pressable widget; its label, if any, is a child <see cref="Text"/>.</summary>
public sealed class Button : Selectable
{
    public UiEvent onClick { get; } = new();

    internal override void OnClick() => onClick.Invoke();
}
