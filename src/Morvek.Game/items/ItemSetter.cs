using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Round;

namespace Morvek.Game.Items;

/// <summary>Names the held item: the key doors compare, and the item line unless the item writes it itself.</summary>
public sealed class ItemSetter : Component
{
    public Text? feedback;
    public bool advancedFeedback;

    protected override void OnEnable()
    {
        if (GameSetup.GS is { } gs) gs.equippedItem = GameObject.Name;
        if (feedback != null && feedback.Content.Length == 0 && !advancedFeedback) feedback.Content = GameObject.Name;
    }

    // equippedItem keeps the name: a key put away still opens its door.
    protected override void OnDisable()
    {
        if (feedback != null && feedback.Content == GameObject.Name) feedback.Content = "";
    }
}
