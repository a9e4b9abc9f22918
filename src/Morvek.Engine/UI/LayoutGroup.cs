using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

/// <summary>
/// Places the active children of its object one after another (lists of rows and buttons made at
/// run time). Each child keeps its own <see cref="RectTransform.sizeDelta"/> along the stacking
/// direction; across it the child fills the group when <see cref="controlChildSize"/> is on.
/// </summary>
public abstract class LayoutGroup : Component
{
    public float spacing { get; set; }
    public float padding { get; set; }
    public bool controlChildSize { get; set; } = true;

    protected abstract bool Vertical { get; }

    internal UiRect ChildRect(UiRect area, RectTransform child)
    {
        var along = padding;
        foreach (var t in transform.Children)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt == null || !t.gameObject.activeSelf) continue;
            var size = rt.sizeDelta;
            if (rt == child)
            {
                if (Vertical)
                {
                    var w = controlChildSize ? area.width - 2f * padding : size.X;
                    return new UiRect(area.xMin + padding, area.yMax - along - size.Y, w, size.Y);
                }
                var h = controlChildSize ? area.height - 2f * padding : size.Y;
                return new UiRect(area.xMin + along, area.yMax - padding - h, size.X, h);
            }
            along += (Vertical ? size.Y : size.X) + spacing;
        }
        return new UiRect(area.xMin, area.yMin, 0f, 0f);
    }
}
