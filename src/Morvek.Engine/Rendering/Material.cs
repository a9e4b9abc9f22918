/*
 * Holds a surface's properties in two dictionaries, one for colours and one for numbers. Color,
 * EmissionColor and IsEmissive are views onto the colour entries, so setting a property by name
 * changes them too. A renderer that needs its own copy of a shared material gets it through Clone.
 */
namespace Morvek.Engine.Rendering;

/// <summary>
/// A surface look: named colour and number properties. "_BaseColor" is the main colour ("_Color"
/// is read as the same); a non-black "_EmissionColor" makes the surface glow (lamps).
/// </summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";
    public const string EmissionColorProperty = "_EmissionColor";
    private const string LegacyColor = "_Color";

    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, float> floats = new();

    public Material(string name = "Default")
    {
        this.Name = name;
        // Every material starts with this entry and nothing removes it, so reading Color does not
        // fall back to Clear.
        colors[BaseColor] = Color.White;
    }

    public Material(string name, Color color) : this(name) => this.Color = color;

    public string Name { get; set; }

    public Color Color
    {
        get => GetColor(BaseColor);
        set => SetColor(BaseColor, value);
    }

    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    public bool IsEmissive
    {
        get
        {
            var e = EmissionColor;
            // Alpha is ignored, and an emission colour that was never set reads as Clear, which
            // does not glow.
            return e.R > 0f || e.G > 0f || e.B > 0f;
        }
    }

    public void SetColor(string property, Color value) => colors[Canonical(property)] = value;

    public Color GetColor(string property) => colors.TryGetValue(Canonical(property), out var c) ? c : Color.Clear;

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    /// <summary>
    /// Only colour names go through Canonical, so asking for "_Color" is true on a new material.
    /// </summary>
    public bool HasProperty(string property) => colors.ContainsKey(Canonical(property)) || floats.ContainsKey(property);

    public Material Clone()
    {
        var copy = new Material(Name);
        // Color is a value type, so later edits to either material leave the other alone; the
        // copied base colour replaces the constructor's white.
        foreach (var (k, v) in colors) copy.colors[k] = v;
        foreach (var (k, v) in floats) copy.floats[k] = v;
        return copy;
    }

    public override string ToString() => Name;

    private static string Canonical(string property) => property == LegacyColor ? BaseColor : property;
}
