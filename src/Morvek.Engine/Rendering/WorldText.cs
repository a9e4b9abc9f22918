using System.Numerics;

namespace Morvek.Engine.Rendering;

/// <summary>A text label in the world (a player's name above the head); faces the camera by default.</summary>
public sealed class WorldText : Renderer
{
    private string content = "";
    private float lineHeight = 0.25f;

    public WorldText() => Billboard = true;

    public string Text
    {
        get => content;
        set
        {
            content = value ?? "";
            ShapeChanged();
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line in world units.</summary>
    public float CharacterSize
    {
        get => lineHeight;
        set
        {
            lineHeight = Math.Max(0f, value);
            ShapeChanged();
        }
    }

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public override Bounds LocalBounds()
    {
        var lines = 1;
        var longest = 0;
        var run = 0;
        foreach (var ch in content)
        {
            if (ch == '\n') { lines++; run = 0; continue; }
            longest = Math.Max(longest, ++run);
        }
        return new Bounds(Vector3.Zero, new Vector3(longest * lineHeight * 0.6f, lines * lineHeight, 0f));
    }
}
