using Morvek.Engine.Animation;
using Morvek.Engine.Scene;

namespace Morvek.Game.Player;

/// <summary>
/// The character's two animators. The body walks by its input axes and flinches on layer 1; the
/// camera walks while "Walking" is set, flinches or sags after a fall on layer 1, and carries the
/// low-health effect on layer 2. Each walking cycle takes two steps.
/// </summary>
public static class CamperAnimators
{
    public const int EffectLayer = 1;
    public const int LowHealthLayer = 2;
    private const string Idle = "Idle";
    private const string Walk = "Walk";
    private const string Empty = "Empty";

    public static Animator Body(CamperBody body, StepSounds steps)
    {
        var anim = body.Model.AddComponent<Animator>();
        anim.AddParameter("Horizontal", AnimatorParameterType.Float);
        anim.AddParameter("Vertical", AnimatorParameterType.Float);
        anim.AddParameter("Running", AnimatorParameterType.Bool);
        anim.AddParameter("CameraAxis", AnimatorParameterType.Float);
        var walking = anim.AddLayer("Base");
        walking.AddState(Idle, 1f, loop: true).Pose = (_, _) => body.Stride(null);
        var walk = walking.AddState(Walk, 0.9f, loop: true);
        // Each foot lands as its leg reaches the front of its swing.
        walk.Pose = (at, _) => body.Stride(at + 0.25f);
        Steps(walk, steps);
        walking.AddTransition(Idle, Walk).When("Horizontal", AnimatorConditionMode.NotEqual);
        walking.AddTransition(Idle, Walk).When("Vertical", AnimatorConditionMode.NotEqual);
        walking.AddTransition(Walk, Idle).When("Horizontal", AnimatorConditionMode.Equals).When("Vertical", AnimatorConditionMode.Equals);
        Flinch(anim.AddLayer("Hit"), "Hit", 0.4f);
        return anim;
    }

    public static Animator Camera(GameObject camera, StepSounds steps)
    {
        var anim = camera.AddComponent<Animator>();
        anim.AddParameter("Walking", AnimatorParameterType.Bool);
        var walking = anim.AddLayer("Base");
        walking.AddState(Idle, 1f, loop: true);
        Steps(walking.AddState(Walk, 1.2f, loop: true), steps);
        walking.AddTransition(Idle, Walk).WhenTrue("Walking");
        walking.AddTransition(Walk, Idle).WhenFalse("Walking");
        var effects = anim.AddLayer("Effects", 0f);
        Flinch(effects, "Hit", 0.3f);
        effects.AddState("FallDamage", 0.8f);
        effects.AddTransition("FallDamage", Empty).AfterExitTime();
        anim.AddLayer("Low Health", 0f).AddState("Pulse", 0.85f, loop: true);
        return anim;
    }

    private static void Steps(AnimatorState walk, StepSounds steps)
    {
        walk.AddEvent(0f, steps.PlayStepSound);
        walk.AddEvent(0.5f, steps.PlayStepSound);
    }

    private static void Flinch(AnimatorLayer layer, string state, float length)
    {
        layer.AddState(Empty, 1f, loop: true);
        layer.AddState(state, length);
        layer.AddTransition(state, Empty).AfterExitTime();
    }
}
