using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

/// <summary>
/// Places the active children of its object one after another (lists of rows and buttons made at
/// run time). Each child keeps its own <see cref="RectTransform.SizeDelta"/> along the stacking
/// direction; across it the child fills the group when <see cref="ControlChildSize"/> is on.
/// </summary>
public abstract class LayoutGroup : Component
{
    public float Spacing { get; set; }
    public float Padding { get; set; }
    public bool ControlChildSize { get; set; } = true;

    protected abstract bool Vertical { get; }

    internal UiRect ChildRect(UiRect area, RectTransform child)
    {
        var along = Padding;
        foreach (var t in Transform.Children)
        {
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt == null || !t.GameObject.ActiveSelf) continue;
            var size = rt.SizeDelta;
            if (rt == child)
            {
                if (Vertical)
                {
                    var w = ControlChildSize ? area.Width - 2f * Padding : size.X;
                    return new UiRect(area.XMin + Padding, area.YMax - along - size.Y, w, size.Y);
                }
                var h = ControlChildSize ? area.Height - 2f * Padding : size.Y;
                return new UiRect(area.XMin + along, area.YMax - Padding - h, size.X, h);
            }
            along += (Vertical ? size.Y : size.X) + Spacing;
        }
        return new UiRect(area.XMin, area.YMin, 0f, 0f);
    }
}
