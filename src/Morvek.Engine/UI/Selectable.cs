using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

/// <summary>
/// A widget the pointer can use. <see cref="UiInput"/> sets <see cref="IsHovered"/> and
/// <see cref="IsPressed"/> and calls the pointer hooks; a widget that is not
/// <see cref="IsInteractable"/> still catches clicks but ignores them. The tint colours are for
/// the window to draw its states.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public RectTransform RectTransform => UiLayout.RectOf(GameObject);

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    /// <summary>Interactable itself and under no canvas group that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }

    internal virtual void OnPointerDown(Vector2 canvasPoint) { }
    internal virtual void OnDrag(Vector2 canvasPoint) { }
    internal virtual void HandleClick() { }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
