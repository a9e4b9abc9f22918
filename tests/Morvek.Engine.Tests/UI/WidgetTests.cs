/*
 * Checks the value rules of sliders, input fields, dropdowns and toggles. Each test builds a
 * UiFixture, records change events in a list and then drives the widget by pointer, by typed text
 * or by setting its value. Comparing the whole list also proves that no extra event was raised.
 * Pointer calls act at once, while typed text is taken in when the world steps.
 */
using System.Numerics;
using Morvek.Engine.UI;
using Xunit;

namespace Morvek.Engine.Tests.UI;

public class WidgetTests
{
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void A_slider_keeps_its_value_in_range_and_whole_and_reports_only_real_changes()
    {
        var f = new UiFixture();
        var slider = f.Add<Slider>("players", Centre, new Vector2(400, 40));
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.MaxValue = 64;
        // Raising the minimum above the starting value moves the value up and reports the first 2
        // in the list.
        slider.MinValue = 2;
        slider.WholeNumbers = true;

        slider.Value = 8.6f;
        // 8.6 was already rounded to 9, so this is no change and raises nothing.
        slider.Value = 9f;
        slider.Value = 500f;
        slider.Value = -3f;
        // NaN leaves the value at 2 and raises no event.
        slider.Value = float.NaN;
        Assert.Equal(new[] { 2f, 9f, 64f, 2f }, seen);

        // The slider spans x 760 to 1160, so its centre is halfway: 2 + 0.5 * 62 = 33.
        f.Ui.Click(new Vector2(960, 540));
        Assert.Equal(33f, slider.Value);
        f.Ui.PointerDown(new Vector2(760, 540));
        // The drag goes on past the widget's right edge, and the value stops at the maximum.
        f.Ui.PointerMove(new Vector2(2000, 540));
        f.Ui.PointerUp(new Vector2(2000, 540));
        Assert.Equal(64f, slider.Value);
    }

    [Fact]
    public void Typing_into_the_focused_field_edits_it_and_enter_ends_the_edit_once()
    {
        var f = new UiFixture();
        var field = f.Add<InputField>("name", Centre, new Vector2(400, 60));
        field.CharacterLimit = 5;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        f.World.Input.Type("ignored");
        f.World.Step(0.02f);
        Assert.Equal("", field.Text);

        f.Ui.Click(Centre);
        Assert.True(field.IsFocused);
        // The backspace removes the c, and after "abdef" the limit of 5 drops g and h without an
        // event.
        f.World.Input.Type("abc\bdefgh");
        f.World.Step(0.02f);
        Assert.Equal("abdef", field.Text);
        Assert.Equal(new[] { "a", "ab", "abc", "ab", "abd", "abde", "abdef" }, changes);

        // The newline ends the edit and the focus, so the xyz behind it in the same step is
        // dropped.
        f.World.Input.Type("\b\nxyz");
        f.World.Step(0.02f);
        Assert.Equal("abde", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "abde" }, ends);

        f.Ui.Click(Centre);
        f.Ui.Click(new Vector2(10, 10));
        Assert.Equal(new[] { "abde", "abde" }, ends);
        // The click elsewhere already ended the edit, so this must not report a second end.
        field.DeactivateInputField();
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void A_dropdown_opens_on_click_and_picks_the_row_clicked_below_it()
    {
        var f = new UiFixture();
        var dd = f.Add<Dropdown>("distance", Centre, new Vector2(300, 50));
        var caption = f.Add<Text>("caption", Centre, new Vector2(300, 50), parent: dd.GameObject);
        dd.CaptionText = caption;
        var picks = new List<int>();
        dd.OnValueChanged.AddListener(picks.Add);
        dd.AddOptions(["Low", "Medium", "High"]);
        // Lies below the dropdown, the way its list opens, and is added later; the open list must
        // still get the click first.
        var behind = f.Add<Button>("behind", Centre - new Vector2(0, 100), new Vector2(300, 50));
        var behindClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);

        f.Ui.Click(Centre);
        Assert.True(dd.IsExpanded);
        Assert.Same(dd, f.Ui.Click(dd.ItemRect(1).Center));
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.Value);
        Assert.Equal("Medium", caption.Content);

        f.Ui.Click(Centre);
        // A click outside closes the list without picking, so no event is added.
        Assert.Null(f.Ui.Click(new Vector2(10, 10)));
        Assert.False(dd.IsExpanded);
        Assert.Equal(0, behindClicks);

        // An index past the end is cut to the last row, 2, and setting it from code raises the
        // event too.
        dd.Value = 99;
        Assert.Equal(2, dd.Value);
        Assert.Equal(new[] { 1, 2 }, picks);
    }

    [Fact]
    public void Toggles_flip_on_click_unless_not_interactable_and_a_group_keeps_one_on()
    {
        var f = new UiFixture();
        var pvp = f.Add<Toggle>("pvp", Centre, new Vector2(50, 50));
        var events = new List<bool>();
        pvp.OnValueChanged.AddListener(events.Add);
        f.Ui.Click(Centre);
        pvp.Interactable = false;
        f.Ui.Click(Centre);
        Assert.True(pvp.IsOn);
        // Interactable stops clicks only; code can still change the toggle, and that is reported.
        pvp.IsOn = false;
        Assert.Equal(new[] { true, false }, events);

        var group = f.Add<ToggleGroup>("group", Vector2.Zero, Vector2.Zero);
        var a = f.Add<Toggle>("a", new Vector2(100, 100), new Vector2(50, 50));
        var b = f.Add<Toggle>("b", new Vector2(200, 100), new Vector2(50, 50));
        a.Group = group;
        b.Group = group;
        f.Ui.Click(new Vector2(100, 100));
        f.Ui.Click(new Vector2(200, 100));
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        // Clicking the toggle that is on does not switch it off, so the group is not left empty.
        f.Ui.Click(new Vector2(200, 100));
        Assert.True(b.IsOn);
    }
}
