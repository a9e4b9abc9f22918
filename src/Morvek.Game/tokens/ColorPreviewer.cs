using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Settings;

namespace Morvek.Game.Tokens;

/// <summary>Colours the preview model's shirt.</summary>
public sealed class ColorPreviewer : Component
{
    public Color color;
    [RequiredReference] public SkinnedRenderer mesh = null!;
    /// <summary>The shirt colour's text.</summary>
    [RequiredReference] public InputField IF = null!;

    protected override void Start() => Apply(PreferenceKeys.ShirtColor.GetString(World.Preferences));

    public void PreviewColor() => Apply(IF.Text);

    private void Apply(string html)
    {
        // A half-typed text keeps the last good colour.
        if (!HtmlColor.TryParseHtmlString(html, out var parsed)) return;
        color = parsed;
        mesh.Material.SetColor(Material.BaseColor, color);
    }
}
