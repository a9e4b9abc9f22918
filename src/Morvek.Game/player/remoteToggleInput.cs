using Morvek.Engine.Scene;
using Morvek.Game.Round;

namespace Morvek.Game.Player;

/// <summary>Lets screens (chat, menus) stop the use, fire and interaction inputs while they are open.</summary>
public sealed class remoteToggleInput : Component
{
    public void BlockInput(bool state)
    {
        if (GameSetup.GS is { } gs) gs.blockInput = state;
    }
}
