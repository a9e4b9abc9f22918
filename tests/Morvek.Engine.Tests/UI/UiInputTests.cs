/*
 * Checks which widget a pointer reaches and what happens to its click listeners. UiFixture
 * supplies the world and canvas, and UiInput.Click returns the widget that took the click, or
 * null. Tests change activity, canvas order, raycast flags or window size between clicks and watch
 * the target change. Positions are canvas reference pixels with y running up.
 */
using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Xunit;

namespace Morvek.Engine.Tests.UI;

public class UiInputTests
{
    /// <summary>
    /// The middle of the 1920 by 1080 reference canvas.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);
    private static readonly Vector2 Size = new(200, 80);

    [Fact]
    public void A_click_goes_to_the_top_most_interactable_button_under_the_pointer()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var below = f.Add<Button>("below", Centre, Size);
        // Both buttons share a parent and a place, so the one added later lies on top.
        var above = f.Add<Button>("above", Centre, Size);
        below.OnClick.AddListener(() => clicks.Add("below"));
        above.OnClick.AddListener(() => clicks.Add("above"));

        Assert.Same(above, f.Ui.Click(Centre));
        above.GameObject.SetActive(false);
        Assert.Same(below, f.Ui.Click(Centre));
        Assert.Null(f.Ui.Click(new Vector2(10, 10)));

        above.GameObject.SetActive(true);
        // An inactive button lets the click through to the one below, but a non-interactable one
        // still covers it, so neither listener runs.
        above.Interactable = false;
        Assert.Null(f.Ui.Click(Centre));
        Assert.Equal(new[] { "above", "below" }, clicks);
    }

    [Fact]
    public void Labels_pass_clicks_to_their_button_and_a_higher_canvas_or_a_panel_covers_what_is_under_it()
    {
        var f = new UiFixture();
        var button = f.Add<Button>("play", Centre, Size);
        // The text covers its whole button, so the click has to pass from the label to its parent.
        var label = f.Add<Text>("label", Centre, Size, parent: button.GameObject);
        label.Content = "Play";
        Assert.Same(button, f.Ui.Click(Centre));

        Canvas overlay;
        using (f.World.Enter())
        {
            overlay = new GameObject("Overlay").AddComponent<Canvas>();
            // The higher order lifts everything on this canvas above the button. The image takes
            // no click itself but stops it, hence null while the pointer still counts as over UI.
            overlay.SortingOrder = 1;
        }
        var cover = new GameObject(f.World, "cover");
        cover.Transform.SetParent(overlay.Transform);
        using (f.World.Enter()) cover.AddComponent<Image>().RectTransform.Stretch();
        Assert.Null(f.Ui.Click(Centre));
        Assert.True(f.Ui.IsPointerOverUi(Centre));

        cover.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(button, f.Ui.Click(Centre));

        // The group on the overlay's root overrules its children, so the cover lets clicks through
        // even with its own RaycastTarget on again.
        using (f.World.Enter()) overlay.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        cover.GetComponent<Image>()!.RaycastTarget = true;
        Assert.Same(button, f.Ui.Click(Centre));
    }

    [Fact]
    public void The_canvas_scales_with_the_window_so_layout_stays_in_reference_pixels()
    {
        var f = new UiFixture();
        var corner = f.Add<Button>("corner", Vector2.Zero, Vector2.Zero);
        // The offset runs from the canvas's top right corner to the same corner of the rect: x =
        // 1920 - 20 - 100 = 1800, y = 1080 - 20 - 50 = 1010.
        corner.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 50));
        Assert.Equal(new UiRect(1800, 1010, 100, 50), corner.RectTransform.CanvasRect);

        RenderState.Of(f.World).SetScreenSize(960, 540);
        Assert.Equal(0.5f, f.Canvas.ScaleFactor, 4);
        Assert.Equal(new UiRect(1800, 1010, 100, 50), corner.RectTransform.CanvasRect);
        // Window rects count y from the top: the upper edge 1060 scales to 530, and 540 - 530 =
        // 10.
        Assert.Equal(new UiRect(900, 10, 50, 25), f.Canvas.ToWindowRect(corner.RectTransform.CanvasRect));
        // This point counts y from the bottom instead: at scale 0.5 it becomes (1850, 1034),
        // inside the button.
        var mouse = Canvas.WindowToCanvas(f.World, new Vector2(925, 517));
        Assert.Same(corner, f.Ui.Click(mouse));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_rest_still_run()
    {
        var f = new UiFixture();
        var button = f.Add<Button>("b", Centre, Size);
        var ran = false;
        button.OnClick.AddPersistentListener(() => throw new InvalidOperationException("broken level call"));
        button.OnClick.AddListener(() => ran = true);
        // Removes the listener added at run time but keeps the persistent one, so the throwing
        // call still runs and the next line must add a working listener again.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => ran = true);

        f.Ui.Click(Centre);
        Assert.True(ran);
        Assert.Equal(1, button.OnClick.GetPersistentEventCount());
        Assert.Contains(f.World.Log.Errors, e => e.Contains("broken level call"));
    }
}
