/*
 * Creates canvases and widgets as new objects and returns the component or object a caller goes on
 * to wire. Each widget is attached by Child and then given a RectTransform, either stretched over
 * its parent or placed by anchor, offset and size. Button, Bar and Field build on Box, and Button
 * also uses Label. The builder holds no state between calls, so nothing has to be called in order
 * except that a parent must exist before its children.
 */
using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Levels;

/// <summary>
/// Lays out screen widgets in reference pixels (1920 by 1080, origin bottom left). Positions are
/// given as an anchor on the parent (0..1 each way) plus an offset and a size.
/// </summary>
public sealed class UiBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so widgets anchored to Top need a
    /// negative offset to move down into view: the menu title uses -60.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public Canvas Canvas(string name, int order = 0)
    {
        var obj = new GameObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>A box filling its parent, inset on every side; a colour makes it a backdrop.</summary>
    public GameObject Panel(string name, Transform parent, float inset = 0f, Color? color = null)
    {
        var obj = Child(name, parent);
        obj.AddComponent<RectTransform>().Stretch(inset);
        // Without a colour no Image is added at all, so the panel only groups and positions its
        // children.
        if (color is { } c) obj.AddComponent<Image>().Color = c;
        return obj;
    }

    public GameObject Box(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var obj = Child(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, offset, size);
        if (color is { } c) obj.AddComponent<Image>().Color = c;
        return obj;
    }

    public Text Label(string name, Transform parent, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        int fontSize = 36, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var obj = Child(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, offset, size);
        var label = obj.AddComponent<Text>();
        label.Content = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = color ?? Palette.Ink;
        // The text must not catch the pointer, or a caption lying over a button would take the
        // click meant for it.
        label.RaycastTarget = false;
        return label;
    }

    public Button Button(string name, Transform parent, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick = null, int fontSize = 34)
    {
        var obj = Box(name, parent, anchor, offset, size, Palette.ButtonFace);
        var button = obj.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddPersistentListener(onClick);
        // The size given here is only provisional: Stretch on the next line makes the caption fill
        // the button, whatever the button's size.
        var label = Label("Text", obj.Transform, caption, Center, Vector2.Zero, size, fontSize);
        label.RectTransform.Stretch();
        return button;
    }

    /// <summary>A bar whose fill amount the game sets (countdowns, meters).</summary>
    public Image Bar(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color fill)
    {
        // The back box stays visible as a 4-pixel frame, because the fill is inset by that much.
        // The fill box is made without a colour so that Box adds no Image and the one added here
        // is its only one. The bar starts full, at 1.
        var back = Box(name, parent, anchor, offset, size, Palette.Shade);
        var bar = Box("Fill", back.Transform, Center, Vector2.Zero, size).AddComponent<Image>();
        bar.RectTransform.Stretch(4f);
        bar.Color = fill;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1f;
        return bar;
    }

    /// <summary>
    /// The limit caps the typed text, 24 characters unless the caller passes another; the
    /// placeholder does not count as content.
    /// </summary>
    public InputField Field(string name, Transform parent, string placeholder, Vector2 anchor, Vector2 offset, Vector2 size, int limit = 24)
    {
        var obj = Box(name, parent, anchor, offset, size, Palette.FieldFace);
        var field = obj.AddComponent<InputField>();
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        return field;
    }

    private static GameObject Child(string name, Transform parent)
    {
        var obj = new GameObject(name);
        // Keeps the new object's local values and lets it take its position from the parent,
        // instead of preserving its place in the world.
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }
}
