using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

internal static class UiLayout
{
    /// <summary>The object's box, added on first use so builders can place a widget right after adding it.</summary>
    public static RectTransform RectOf(GameObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
