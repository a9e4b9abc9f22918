using Morvek.Engine.Rendering;

namespace Morvek.Engine.UI;

/// <summary>A text label on a canvas; <see cref="FontSize"/> is in reference pixels.</summary>
public sealed class Text : Graphic
{
    private string content = "";

    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    public int FontSize { get; set; } = 32;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Drawn with a dark edge, so it reads over whatever the view shows behind it.</summary>
    public bool Outlined { get; set; }
}
