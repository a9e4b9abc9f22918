namespace Morvek.Engine.Rendering;

/// <summary>A named picture (an item icon); the window draws it by name. Its name is also what the game shows as the item's name.</summary>
public sealed class Sprite(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}
