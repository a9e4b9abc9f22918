using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

/// <summary>Something drawn on a canvas: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer clicks (and so hides what lies under it from them).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => UiLayout.RectOf(GameObject);
}
