using Morvek.Engine.Animation;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Levels;

/// <summary>The animations the levels' screens use, as animator states with poses.</summary>
public static class Presenters
{
    public const string Open = "Open";

    /// <summary>A menu screen shown while its bool "Open" is true.</summary>
    public static Animator ScreenAnimator(GameObject screen, GameObject content)
    {
        var animator = screen.AddComponent<Animator>();
        animator.AddParameter(Open, AnimatorParameterType.Bool);
        var layer = animator.AddLayer("Base");
        layer.AddState("Closed", 1f, loop: true).Pose = (_, _) => content.SetActive(false);
        layer.AddState("Opened", 0.25f).Pose = (_, _) => content.SetActive(true);
        layer.AddTransition("Closed", "Opened").WhenTrue(Open);
        layer.AddTransition("Opened", "Closed").WhenFalse(Open);
        return animator;
    }

    /// <summary>The on-screen message: "message" fades the text in, holds it and fades it out; "MessageIdle" hides it.</summary>
    public static Animator MessageAnimator(GameObject owner, Text text)
    {
        var animator = owner.AddComponent<Animator>();
        var layer = animator.AddLayer("Base");
        layer.AddState("MessageIdle", 1f, loop: true).Pose = (_, _) => SetAlpha(text, 0f);
        layer.AddState("message", 4f).Pose = (t, _) => SetAlpha(text, t < 0.1f ? t / 0.1f : t > 0.8f ? (1f - t) / 0.2f : 1f);
        layer.AddTransition("message", "MessageIdle").AfterExitTime();
        return animator;
    }

    private static void SetAlpha(Text text, float alpha)
    {
        var c = text.Color;
        text.Color = new Color(c.R, c.G, c.B, Math.Clamp(alpha, 0f, 1f));
    }
}
