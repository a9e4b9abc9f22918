using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Round;

namespace Morvek.Game.Lobby;

/// <summary>The menu's screen for how the last round ended; shown once, when the menu opens after a round.</summary>
public sealed class RoundResultScreen : Component
{
    [RequiredReference] public Text Heading = null!;
    [RequiredReference] public Text Body = null!;
    /// <summary>The menu screen number this screen opens as.</summary>
    public int ScreenNr;

    /// <summary>Fills the screen with the round just ended and forgets it; false when there was none.</summary>
    public bool ShowPending()
    {
        if (World.Slot<RoundResult>() is not { } result) return false;
        World.SetSlot<RoundResult>(null);
        Heading.Content = result.Heading;
        Body.Content = string.Join("\n", result.Lines());
        return true;
    }
}
