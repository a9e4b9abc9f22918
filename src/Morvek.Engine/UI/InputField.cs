namespace Morvek.Engine.UI;

/// <summary>
/// A one-line text entry. Clicking it (or <see cref="ActivateInputField"/>) gives it the keyboard;
/// while focused, the characters typed each frame go into it: backspace ('\b') removes the last
/// character, enter ('\n' or '\r') ends the edit. Ending the edit, by enter or by focus moving
/// away, fires <see cref="OnEndEdit"/> once. <see cref="OnValueChanged"/> fires on every change.
/// </summary>
public sealed class InputField : Selectable
{
    private string content = "";
    private int limit;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Shown greyed while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    public bool IsFocused { get; internal set; }

    public string Text
    {
        get => content;
        set => Set(value, notify: true);
    }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => limit;
        set
        {
            limit = Math.Max(0, value);
            Set(content, notify: true);
        }
    }

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    public void ActivateInputField()
    {
        if (IsInteractable()) UiInput.Of(World).Focus(this);
    }

    /// <summary>Takes the keyboard away, ending the edit if it was focused.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused) UiInput.Of(World).Focus(null);
    }

    /// <summary>Applies one frame's typed characters; ignored unless focused.</summary>
    public void ProcessTyping(string typed)
    {
        foreach (var ch in typed)
        {
            if (!IsFocused) return;
            if (ch == '\b')
            {
                if (content.Length > 0) Set(content[..^1], notify: true);
            }
            else if (ch is '\n' or '\r')
            {
                DeactivateInputField();
            }
            else if (!char.IsControl(ch) && (limit == 0 || content.Length < limit))
            {
                Set(content + ch, notify: true);
            }
        }
    }

    internal void EndEdit() => OnEndEdit.Invoke(content);

    internal override void HandleClick() => ActivateInputField();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private void Set(string value, bool notify)
    {
        value ??= "";
        if (limit > 0 && value.Length > limit) value = value[..limit];
        if (value == content) return;
        content = value;
        if (notify) OnValueChanged.Invoke(value);
    }
}
