using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Round;

namespace Morvek.Game.Player;

/// <summary>The noise meter: empty while the player is still and silent.</summary>
public sealed class NoiseLevel : Component, IUpdate
{
    [RequiredReference] public Image img = null!;

    public void Update()
    {
        if (GameSetup.GS is { } gs) img.FillAmount = gs.Visibility - 0.5f;
    }
}
