using Morvek.Engine.Rendering;

namespace Morvek.Engine.UI;

/// <summary>
/// A picture on a canvas: its <see cref="Sprite"/> tinted by its colour, or a plain coloured box
/// without one. A filled image shows <see cref="FillAmount"/> of itself, from the left (or bottom,
/// or clockwise from the top for a radial fill).
/// </summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }
}
