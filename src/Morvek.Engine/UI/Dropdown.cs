namespace Morvek.Engine.UI;

/// <summary>
/// A choice of one entry of <see cref="Options"/>. Clicking it opens the list below it, one row of
/// <see cref="ItemHeight"/> per entry (0: the drop-down's own height); clicking a row picks it.
/// <see cref="Value"/> is always a valid index (0 when there are no entries), and
/// <see cref="CaptionText"/>, if set, shows the picked entry.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int index;

    public List<string> Options { get; } = new();
    public UiEvent<int> OnValueChanged { get; } = new();
    public Text? CaptionText { get; set; }
    public float ItemHeight { get; set; }
    public bool IsExpanded { get; private set; }

    public int Value
    {
        get => index;
        set => Set(value, notify: true);
    }

    /// <summary>The picked entry's text, or empty without entries.</summary>
    public string Caption => index >= 0 && index < Options.Count ? Options[index] : "";

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddOptions(IEnumerable<string> entries)
    {
        Options.AddRange(entries);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        index = 0;
        RefreshShownValue();
    }

    /// <summary>Puts the picked entry into <see cref="CaptionText"/>; call after editing <see cref="Options"/> directly.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Content = Caption;
    }

    public void Show()
    {
        if (!IsInteractable() || Options.Count == 0) return;
        IsExpanded = true;
        UiInput.Of(World).Opened(this);
    }

    public void Hide()
    {
        if (!IsExpanded) return;
        IsExpanded = false;
        UiInput.Of(World).Closed(this);
    }

    /// <summary>The row of entry <paramref name="item"/> in the open list, in canvas units.</summary>
    public UiRect ItemRect(int item)
    {
        var r = RectTransform.CanvasRect;
        var h = ItemHeight > 0f ? ItemHeight : r.Height;
        return new UiRect(r.XMin, r.YMin - (item + 1) * h, r.Width, h);
    }

    internal override void HandleClick()
    {
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == index) return;
        index = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }
}
