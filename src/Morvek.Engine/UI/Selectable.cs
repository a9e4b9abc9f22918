using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

/// <summary>
/// A widget the pointer can use. <see cref="UiInput"/> sets <see cref="isHovered"/> and
/// <see cref="isPressed"/> and calls the pointer hooks; a widget that is not
/// <see cref="IsInteractable"/> still catches clicks but ignores them. The tint colours are for
/// the window to draw its states.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable { get; set; } = true;

    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool isHovered { get; internal set; }
    public bool isPressed { get; internal set; }

    public RectTransform rectTransform => UiLayout.RectOf(gameObject);

    /// <summary>The tint for the current state.</summary>
    public Color currentTint => !IsInteractable() ? disabledColor : isPressed ? pressedColor : isHovered ? highlightedColor : normalColor;

    /// <summary>Interactable itself and under no canvas group that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable) return false;
        }
        return true;
    }

    internal virtual void OnPointerDown(Vector2 canvasPoint) { }
    internal virtual void OnDrag(Vector2 canvasPoint) { }
    internal virtual void OnClick() { }

    protected internal override void OnDisable()
    {
        isHovered = false;
        isPressed = false;
    }
}
