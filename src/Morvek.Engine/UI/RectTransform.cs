using System.Numerics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

/// <summary>
/// A widget's box, placed in its parent's box as the engine's UI always has: the anchors are
/// fractions of the parent (0,0 bottom left, 1,1 top right); the size is the anchors' span of the
/// parent plus <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/> moves the pivot away from
/// the anchors' reference point. Units are reference pixels. A parent's layout group places its
/// children instead. A canvas object's box is the whole canvas.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>The box relative to the pivot, as the engine's UI reports it.</summary>
    public UiRect Rect
    {
        get
        {
            var r = CanvasRect;
            return new UiRect(-Pivot.X * r.Width, -Pivot.Y * r.Height, r.Width, r.Height);
        }
    }

    /// <summary>The box in canvas units.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var own = GetComponent<Canvas>();
            if (own != null) return own.Rect;
            var parent = Transform.Parent?.GameObject;
            if (parent == null) return Place(new UiRect(0f, 0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight));
            var parentCanvas = parent.GetComponent<Canvas>();
            var parentRt = parent.GetComponent<RectTransform>();
            var area = parentCanvas != null ? parentCanvas.Rect
                : parentRt != null ? parentRt.CanvasRect
                : new UiRect(0f, 0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            var group = parent.GetComponent<LayoutGroup>();
            return group != null && group.Enabled ? group.ChildRect(area, this) : Place(area);
        }
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Pins the box to one anchor point of the parent (pivot there too) at an offset, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    private UiRect Place(UiRect parent)
    {
        var lo = new Vector2(parent.XMin + AnchorMin.X * parent.Width, parent.YMin + AnchorMin.Y * parent.Height);
        var hi = new Vector2(parent.XMin + AnchorMax.X * parent.Width, parent.YMin + AnchorMax.Y * parent.Height);
        var size = hi - lo + SizeDelta;
        var pivotAt = Vector2.Lerp(lo, hi, Pivot) + AnchoredPosition;
        return new UiRect(pivotAt.X - Pivot.X * size.X, pivotAt.Y - Pivot.Y * size.Y, size.X, size.Y);
    }
}
