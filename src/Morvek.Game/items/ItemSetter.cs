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
        if (GameSetup.GS is { } gs) gs.equippedItem = gameObject.name;
        if (feedback != null && feedback.text.Length == 0 && !advancedFeedback) feedback.text = gameObject.name;
    }

    // equippedItem keeps the name: a key put away still opens its door.
    protected override void OnDisable()
    {
        if (feedback != null && feedback.text == gameObject.name) feedback.text = "";
    }
}
