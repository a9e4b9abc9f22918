using System.Numerics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

/// <summary>
/// A world's pointer and keyboard routing for its canvases. The window (or a test) reports the
/// pointer in canvas units (<see cref="Canvas.WindowToCanvas"/> converts the mouse position); a
/// press goes to the top-most widget under it: canvases by <see cref="Canvas.SortingOrder"/> (then
/// the order they were enabled), and inside a canvas later siblings over earlier ones, as they are
/// drawn. A hit on a child (a button's label) goes to the nearest widget above it; a hit on a
/// plain graphic that catches the pointer goes nowhere but still hides what lies under it.
/// An open drop-down's list lies over everything. At the start of each frame the typed characters
/// (<see cref="Input.InputString"/>) go to the focused input field.
/// </summary>
public sealed class UiInput : IFrameService
{
    private readonly ClientWorld world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private Selectable? pressedWidget;
    private int pressedItem = -1;

    private UiInput(ClientWorld world) => this.world = world;

    public InputField? Focused { get; private set; }
    public Selectable? Hovered { get; private set; }
    public Selectable? Pressed => pressedWidget;
    public Dropdown? OpenDropdown { get; private set; }

    /// <summary>Live canvases in drawing order, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            // A stable insertion sort by sorting order keeps equal ones in the order they were
            // enabled, and unlike a comparison delegate it makes nothing on every click and frame.
            sorted.Clear();
            foreach (var c in canvases)
            {
                var at = sorted.Count;
                while (at > 0 && sorted[at - 1].SortingOrder > c.SortingOrder) at--;
                sorted.Insert(at, c);
            }
            return sorted;
        }
    }

    public static UiInput Of(ClientWorld world)
    {
        var ui = world.Service<UiInput>();
        if (ui != null) return ui;
        ui = new UiInput(world);
        world.AddService(ui);
        return ui;
    }

    public void BeginFrame()
    {
        if (Focused == null) return;
        var typed = world.Input.InputString;
        if (typed.Length > 0) Focused.ProcessTyping(typed);
    }

    /// <summary>Every active object of every live canvas in drawing order (bottom first), for the window to draw.</summary>
    public void DrawOrder(List<GameObject> into)
    {
        var order = Canvases;
        for (var i = 0; i < order.Count; i++) Walk(order[i].GameObject, into);
    }

    /// <summary>The top-most object under the point that catches the pointer, or null.</summary>
    public GameObject? Raycast(Vector2 canvasPoint)
    {
        GameObject? hit = null;
        var order = Canvases;
        for (var i = 0; i < order.Count; i++) Raycast(order[i].GameObject, canvasPoint, ref hit);
        return hit;
    }

    /// <summary>Whether the point is over the UI, so the window can keep a click from the game.</summary>
    public bool IsPointerOverUi(Vector2 canvasPoint) =>
        (OpenDropdown != null && ItemAt(OpenDropdown, canvasPoint) >= 0) || Raycast(canvasPoint) != null;

    public void PointerMove(Vector2 canvasPoint)
    {
        using var _ = world.Enter();
        var over = WidgetAt(canvasPoint);
        if (over != Hovered)
        {
            if (Hovered != null) Hovered.IsHovered = false;
            Hovered = over;
            if (Hovered != null) Hovered.IsHovered = true;
        }
        if (pressedWidget != null && pressedWidget.IsInteractable()) pressedWidget.OnDrag(canvasPoint);
    }

    public void PointerDown(Vector2 canvasPoint)
    {
        using var _ = world.Enter();
        ReleasePress();
        if (OpenDropdown != null)
        {
            pressedItem = ItemAt(OpenDropdown, canvasPoint);
            if (pressedItem >= 0) return;
        }
        var target = WidgetAt(canvasPoint);
        if (OpenDropdown != null && target != OpenDropdown)
        {
            OpenDropdown.Hide();
            return;
        }
        if (Focused != null && target != Focused) Focus(null);
        if (target == null || !target.IsInteractable()) return;
        pressedWidget = target;
        target.IsPressed = true;
        target.OnPointerDown(canvasPoint);
    }

    /// <summary>Ends a press; returns the widget that took the click, if the pointer is still over it.</summary>
    public Selectable? PointerUp(Vector2 canvasPoint)
    {
        using var _ = world.Enter();
        if (pressedItem >= 0 && OpenDropdown != null)
        {
            var dropdown = OpenDropdown;
            var item = ItemAt(dropdown, canvasPoint);
            var picked = item == pressedItem;
            pressedItem = -1;
            if (!picked) return null;
            dropdown.Hide();
            dropdown.Value = item;
            return dropdown;
        }
        var widget = pressedWidget;
        ReleasePress();
        if (widget == null || WidgetAt(canvasPoint) != widget || !widget.IsInteractable()) return null;
        widget.HandleClick();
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
        if (Focused == field) return;
        var previous = Focused;
        Focused = field;
        if (field != null) field.IsFocused = true;
        if (previous == null) return;
        previous.IsFocused = false;
        using var _ = world.Enter();
        previous.EndEdit();
    }

    internal void Opened(Dropdown d)
    {
        if (OpenDropdown != null && OpenDropdown != d) OpenDropdown.Hide();
        OpenDropdown = d;
    }

    internal void Closed(Dropdown d)
    {
        if (OpenDropdown == d) OpenDropdown = null;
    }

    internal void Add(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    private void ReleasePress()
    {
        if (pressedWidget != null) pressedWidget.IsPressed = false;
        pressedWidget = null;
        pressedItem = -1;
    }

    private Selectable? WidgetAt(Vector2 canvasPoint)
    {
        var hit = Raycast(canvasPoint);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s != null && s.IsActiveAndEnabled) return s;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static int ItemAt(Dropdown d, Vector2 canvasPoint)
    {
        for (var i = 0; i < d.Options.Count; i++)
            if (d.ItemRect(i).Contains(canvasPoint)) return i;
        return -1;
    }

    private static void Walk(GameObject obj, List<GameObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        into.Add(obj);
        // Index loops: a foreach over the read-only children would box an enumerator at every node.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, into);
    }

    private static void Raycast(GameObject obj, Vector2 p, ref GameObject? hit)
    {
        if (!obj.ActiveInHierarchy) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && !group.BlocksRaycasts) return;
        if (CatchesPointer(obj) && obj.GetComponent<RectTransform>() is { } rt && rt.CanvasRect.Contains(p)) hit = obj;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Raycast(children[i].GameObject, p, ref hit);
    }

    private static bool CatchesPointer(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Graphic g && g.RaycastTarget) return true;
            if (c is Selectable) return true;
        }
        return false;
    }
}
