using Morvek.Engine;
using Morvek.Engine.UI;

namespace Morvek.Game.Settings;

/// <summary>
/// Esc belongs first to what the player has open in the game's own screens: an open list closes,
/// and a key button waiting for a key keeps its old one. Only an Esc nothing took opens the pause menu.
/// </summary>
public static class EscapeTaker
{
    /// <summary>True when <paramref name="world"/> answers this Esc itself (an open list is closed on the spot).</summary>
    public static bool Take(ClientWorld world)
    {
        using var _ = world.Enter();
        if (UiInput.Of(world).OpenDropdown is { } open)
        {
            open.Hide();
            return true;
        }
        return KeyBindButton.Capturing(world);
    }
}
