using Morvek.Engine.Scene;

namespace Morvek.Engine.UI;

/// <summary>Fades and switches off a whole branch of widgets at once (a menu screen sliding in or out).</summary>
public sealed class CanvasGroup : Component
{
    private float groupAlpha = 1f;

    public float Alpha
    {
        get => groupAlpha;
        set => groupAlpha = MathX.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
