using System.Numerics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

/// <summary>
/// A widget's box, placed in its parent's box as the engine's UI always has: the anchors are
/// fractions of the parent (0,0 bottom left, 1,1 top right); the size is the anchors' span of the
/// parent plus <see cref="sizeDelta"/>; <see cref="anchoredPosition"/> moves the pivot away from
/// the anchors' reference point. Units are reference pixels. A parent's layout group places its
/// children instead. A canvas object's box is the whole canvas.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>The box relative to the pivot, as the engine's UI reports it.</summary>
    public UiRect rect
    {
        get
        {
            var r = canvasRect;
            return new UiRect(-pivot.X * r.width, -pivot.Y * r.height, r.width, r.height);
        }
    }

    /// <summary>The box in canvas units.</summary>
    public UiRect canvasRect
    {
        get
        {
            var own = GetComponent<Canvas>();
            if (own != null) return own.rect;
            var parent = transform.parent?.gameObject;
            if (parent == null) return Place(new UiRect(0f, 0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight));
            var parentCanvas = parent.GetComponent<Canvas>();
            var parentRt = parent.GetComponent<RectTransform>();
            var area = parentCanvas != null ? parentCanvas.rect
                : parentRt != null ? parentRt.canvasRect
                : new UiRect(0f, 0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            var group = parent.GetComponent<LayoutGroup>();
            return group != null && group.enabled ? group.ChildRect(area, this) : Place(area);
        }
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Pins the box to one anchor point of the parent (pivot there too) at an offset, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        anchoredPosition = offset;
        sizeDelta = size;
        return this;
    }

    private UiRect Place(UiRect parent)
    {
        var lo = new Vector2(parent.xMin + anchorMin.X * parent.width, parent.yMin + anchorMin.Y * parent.height);
        var hi = new Vector2(parent.xMin + anchorMax.X * parent.width, parent.yMin + anchorMax.Y * parent.height);
        var size = hi - lo + sizeDelta;
        var pivotAt = Vector2.Lerp(lo, hi, pivot) + anchoredPosition;
        return new UiRect(pivotAt.X - pivot.X * size.X, pivotAt.Y - pivot.Y * size.Y, size.X, size.Y);
    }
}
