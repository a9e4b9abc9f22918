using System.Numerics;

namespace Morvek.Desktop.Hosting;

/// <summary>
/// The window's own pause menu: Esc opens it (freeing the cursor), Esc or Resume closes it.
/// "Leave match" shows only while the game offers a way to leave.
/// </summary>
public sealed class PauseMenu
{
    public const float ButtonWidth = 360, ButtonHeight = 64, Gap = 20, TitleSize = 48, TitleGap = 30;

    public bool IsOpen { get; private set; }

    /// <summary>Set by the game hook while a match can be left.</summary>
    public Func<bool>? CanLeave { get; set; }
    public Action? LeaveMatch { get; set; }

    /// <summary>Set by the game hook: true when the game answers an Esc itself (an open list, a key being bound).</summary>
    public Func<bool>? GameTakesEscape { get; set; }

    public IReadOnlyList<PauseChoice> Choices =>
        LeaveMatch != null && (CanLeave?.Invoke() ?? true)
            ? [PauseChoice.Resume, PauseChoice.LeaveMatch, PauseChoice.Quit]
            : [PauseChoice.Resume, PauseChoice.Quit];

    /// <summary>Esc opens or closes the menu, unless the game takes it first.</summary>
    public void EscapePressed()
    {
        if (IsOpen || GameTakesEscape?.Invoke() != true) IsOpen = !IsOpen;
    }

    public void Close() => IsOpen = false;

    /// <summary>
    /// The game's own screen (HUD, result, spectating, waiting texts) stays undrawn under the open menu:
    /// its texts sit where the buttons do and showed through between them.
    /// </summary>
    public bool HidesGameScreen => IsOpen;

    /// <summary>Button rectangles (x, y, width, height), centred in a window of the given size.</summary>
    public IEnumerable<(PauseChoice Choice, Vector4 Rect)> Layout(float width, float height)
    {
        var choices = Choices;
        var total = choices.Count * ButtonHeight + (choices.Count - 1) * Gap;
        var y = (height - total) / 2;
        foreach (var c in choices)
        {
            yield return (c, new Vector4((width - ButtonWidth) / 2, y, ButtonWidth, ButtonHeight));
            y += ButtonHeight + Gap;
        }
    }

    /// <summary>The button under a click at <paramref name="point"/>, if any.</summary>
    public PauseChoice? Hit(Vector2 point, float width, float height)
    {
        foreach (var (choice, r) in Layout(width, height))
            if (point.X >= r.X && point.X <= r.X + r.Z && point.Y >= r.Y && point.Y <= r.Y + r.W) return choice;
        return null;
    }

    public static string Label(PauseChoice choice) => choice switch
    {
        PauseChoice.Resume => "Resume",
        PauseChoice.LeaveMatch => "Leave match",
        _ => "Quit",
    };
}

public enum PauseChoice { Resume, LeaveMatch, Quit }
