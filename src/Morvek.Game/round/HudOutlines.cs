using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Round;

/// <summary>
/// Outlines the HUD's texts that stand on the open view with no backing: over the moon, a lamp
/// or the fire a light line was lost in the light behind it.
/// </summary>
public static class HudOutlines
{
    public static void Apply(Transform hud)
    {
        foreach (var text in hud.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
            if (!OnBacking(text.Transform, hud)) text.Outlined = true;
    }

    /// <summary>Whether an image stands behind the text: on its own object or any parent below the canvas.</summary>
    private static bool OnBacking(Transform text, Transform hud)
    {
        for (var t = text; t != null && t != hud; t = t.Parent)
            if (t.GameObject.GetComponent<Image>() != null) return true;
        return false;
    }
}
