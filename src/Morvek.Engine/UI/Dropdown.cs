namespace Morvek.Engine.UI;

/// <summary>
/// A choice of one entry of <see cref="options"/>. Clicking it opens the list below it, one row of
/// <see cref="itemHeight"/> per entry (0: the drop-down's own height); clicking a row picks it.
/// <see cref="value"/> is always a valid index (0 when there are no entries), and
/// <see cref="captionText"/>, if set, shows the picked entry.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int index;

    public List<string> options { get; } = new();
    public UiEvent<int> onValueChanged { get; } = new();
    public Text? captionText { get; set; }
    public float itemHeight { get; set; }
    public bool isExpanded { get; private set; }

    public int value
    {
        get => index;
        set => Set(value, notify: true);
    }

    /// <summary>The picked entry's text, or empty without entries.</summary>
    public string caption => index >= 0 && index < options.Count ? options[index] : "";

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddOptions(IEnumerable<string> entries)
    {
        options.AddRange(entries);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        index = 0;
        RefreshShownValue();
    }

    /// <summary>Puts the picked entry into <see cref="captionText"/>; call after editing <see cref="options"/> directly.</summary>
    public void RefreshShownValue()
    {
        if (captionText != null) captionText.text = caption;
    }

    public void Show()
    {
        if (!IsInteractable() || options.Count == 0) return;
        isExpanded = true;
        UiInput.Of(World).Opened(this);
    }

    public void Hide()
    {
        if (!isExpanded) return;
        isExpanded = false;
        UiInput.Of(World).Closed(this);
    }

    /// <summary>The row of entry <paramref name="item"/> in the open list, in canvas units.</summary>
    public UiRect ItemRect(int item)
    {
        var r = rectTransform.canvasRect;
        var h = itemHeight > 0f ? itemHeight : r.height;
        return new UiRect(r.xMin, r.yMin - (item + 1) * h, r.width, h);
    }

    internal override void OnClick()
    {
        if (isExpanded) Hide();
        else Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == index) return;
        index = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }
}
