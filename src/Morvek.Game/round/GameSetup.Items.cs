using Morvek.Game.Items;

namespace Morvek.Game.Round;

// Items: the local inventory and the ammunition line after a pickup.
public sealed partial class GameSetup
{
    public Inventory? inv;

    /// <summary>After an ammunition pickup raised a pool: refresh the line of the gun in the hands.</summary>
    public void PickedUpAmmo()
    {
        // A put-away gun has cleared its line, so only the equipped one is touched.
        if (Gun.gun is { } held && held.feedback != null && held.feedback.Content.Length > 0) held.UpdateText();
    }
}
