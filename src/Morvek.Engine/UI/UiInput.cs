using System.Numerics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

/// <summary>
/// A world's pointer and keyboard routing for its canvases. The window (or a test) reports the
/// pointer in canvas units (<see cref="Canvas.WindowToCanvas"/> converts the mouse position); a
/// press goes to the top-most widget under it: canvases by <see cref="Canvas.sortingOrder"/> (then
/// the order they were enabled), and inside a canvas later siblings over earlier ones, as they are
/// drawn. A hit on a child (a button's label) goes to the nearest widget above it; a hit on a
/// plain graphic that catches the pointer goes nowhere but still hides what lies under it.
/// An open drop-down's list lies over everything. At the start of each frame the typed characters
/// (<see cref="Input.inputString"/>) go to the focused input field.
/// </summary>
public sealed class UiInput : IFrameService
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private Selectable? pressedWidget;
    private int pressedItem = -1;

    private UiInput(World world) => this.world = world;

    public InputField? focused { get; private set; }
    public Selectable? hovered { get; private set; }
    public Selectable? pressed => pressedWidget;
    public Dropdown? openDropdown { get; private set; }

    /// <summary>Live canvases in drawing order, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            sorted.Clear();
            sorted.AddRange(canvases);
            sorted.Sort((a, b) => a.sortingOrder != b.sortingOrder
                ? a.sortingOrder.CompareTo(b.sortingOrder)
                : canvases.IndexOf(a).CompareTo(canvases.IndexOf(b)));
            return sorted;
        }
    }

    public static UiInput Of(World world)
    {
        var ui = world.Service<UiInput>();
        if (ui != null) return ui;
        ui = new UiInput(world);
        world.AddService(ui);
        return ui;
    }

    public void BeginFrame()
    {
        if (focused == null) return;
        var typed = world.Input.InputString;
        if (typed.Length > 0) focused.ProcessTyping(typed);
    }

    /// <summary>Every active object of every live canvas in drawing order (bottom first), for the window to draw.</summary>
    public void DrawOrder(List<GameObject> into)
    {
        foreach (var c in Canvases) Walk(c.gameObject, into);
    }

    /// <summary>The top-most object under the point that catches the pointer, or null.</summary>
    public GameObject? Raycast(Vector2 canvasPoint)
    {
        GameObject? hit = null;
        foreach (var c in Canvases) Raycast(c.gameObject, canvasPoint, ref hit);
        return hit;
    }

    /// <summary>Whether the point is over the UI, so the window can keep a click from the game.</summary>
    public bool IsPointerOverUi(Vector2 canvasPoint) =>
        (openDropdown != null && ItemAt(openDropdown, canvasPoint) >= 0) || Raycast(canvasPoint) != null;

    public void PointerMove(Vector2 canvasPoint)
    {
        using var _ = world.Enter();
        var over = WidgetAt(canvasPoint);
        if (over != hovered)
        {
            if (hovered != null) hovered.isHovered = false;
            hovered = over;
            if (hovered != null) hovered.isHovered = true;
        }
        if (pressedWidget != null && pressedWidget.IsInteractable()) pressedWidget.OnDrag(canvasPoint);
    }

    public void PointerDown(Vector2 canvasPoint)
    {
        using var _ = world.Enter();
        ReleasePress();
        if (openDropdown != null)
        {
            pressedItem = ItemAt(openDropdown, canvasPoint);
            if (pressedItem >= 0) return;
        }
        var target = WidgetAt(canvasPoint);
        if (openDropdown != null && target != openDropdown)
        {
            openDropdown.Hide();
            return;
        }
        if (focused != null && target != focused) Focus(null);
        if (target == null || !target.IsInteractable()) return;
        pressedWidget = target;
        target.isPressed = true;
        target.OnPointerDown(canvasPoint);
    }

    /// <summary>Ends a press; returns the widget that took the click, if the pointer is still over it.</summary>
    public Selectable? PointerUp(Vector2 canvasPoint)
    {
        using var _ = world.Enter();
        if (pressedItem >= 0 && openDropdown != null)
        {
            var dropdown = openDropdown;
            var item = ItemAt(dropdown, canvasPoint);
            var picked = item == pressedItem;
            pressedItem = -1;
            if (!picked) return null;
            dropdown.Hide();
            dropdown.value = item;
            return dropdown;
        }
        var widget = pressedWidget;
        ReleasePress();
        if (widget == null || WidgetAt(canvasPoint) != widget || !widget.IsInteractable()) return null;
        widget.OnClick();
        return widget;
    }

    /// <summary>A press and release at one point; returns the widget that took the click.</summary>
    public Selectable? Click(Vector2 canvasPoint)
    {
        PointerDown(canvasPoint);
        return PointerUp(canvasPoint);
    }

    internal void Focus(InputField? field)
    {
        if (focused == field) return;
        var previous = focused;
        focused = field;
        if (field != null) field.isFocused = true;
        if (previous == null) return;
        previous.isFocused = false;
        using var _ = world.Enter();
        previous.EndEdit();
    }

    internal void Opened(Dropdown d)
    {
        if (openDropdown != null && openDropdown != d) openDropdown.Hide();
        openDropdown = d;
    }

    internal void Closed(Dropdown d)
    {
        if (openDropdown == d) openDropdown = null;
    }

    internal void Add(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    private void ReleasePress()
    {
        if (pressedWidget != null) pressedWidget.isPressed = false;
        pressedWidget = null;
        pressedItem = -1;
    }

    private Selectable? WidgetAt(Vector2 canvasPoint)
    {
        var hit = Raycast(canvasPoint);
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<Selectable>();
            if (s != null && s.isActiveAndEnabled) return s;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static int ItemAt(Dropdown d, Vector2 canvasPoint)
    {
        for (var i = 0; i < d.options.Count; i++)
            if (d.ItemRect(i).Contains(canvasPoint)) return i;
        return -1;
    }

    private static void Walk(GameObject obj, List<GameObject> into)
    {
        if (!obj.activeInHierarchy) return;
        into.Add(obj);
        foreach (var child in obj.transform.Children) Walk(child.gameObject, into);
    }

    private static void Raycast(GameObject obj, Vector2 p, ref GameObject? hit)
    {
        if (!obj.activeInHierarchy) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && !group.blocksRaycasts) return;
        if (CatchesPointer(obj) && obj.GetComponent<RectTransform>() is { } rt && rt.canvasRect.Contains(p)) hit = obj;
        foreach (var child in obj.transform.Children) Raycast(child.gameObject, p, ref hit);
    }

    private static bool CatchesPointer(GameObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c is Graphic g && g.raycastTarget) return true;
            if (c is Selectable) return true;
        }
        return false;
    }
}
