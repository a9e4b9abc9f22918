/*
 * Checks the Animator's layers, states, transitions and timed events. Make builds a world with one
 * animator and lets the test declare its layers, which are then addressed by index in the order
 * they were added. Tests play states or set parameters, step the world by fixed times and read
 * each layer's current state. Parameter changes take effect in the next step, while Play switches
 * the state at once.
 */
using Morvek.Engine.Animation;
using Morvek.Engine.Scene;
using Xunit;

namespace Morvek.Engine.Tests.Animation;

public class AnimatorTests
{
    private static (ClientWorld World, Animator Anim) Make(Action<Animator> declare)
    {
        var world = new ClientWorld();
        world.Clock.UseSteppedRealTime = true;
        using (world.Enter())
        {
            var anim = new GameObject("anim").AddComponent<Animator>();
            // Declared while the world is entered and before its first step, so the first step
            // already runs with every layer in place.
            declare(anim);
            return (world, anim);
        }
    }

    [Fact]
    public void Play_starts_a_state_from_its_start_on_the_layer_that_has_it_and_time_follows_speed()
    {
        var (world, anim) = Make(a =>
        {
            a.AddLayer("Base").AddState("Idle", 1f, loop: true);
            var hurt = a.AddLayer("Hurt", 0f);
            hurt.AddState("Empty", 1f);
            hurt.AddState("Hit", 2f);
        });
        world.Step(0.5f);
        // No layer is given, so the one that has "Hit" is found, here index 1; layer 0 stays in
        // Idle.
        using (world.Enter()) anim.Play("Hit");
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Hit"));
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(1).NormalizedTime);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        anim.Speed = 2f;
        world.Step(0.5f);
        var info = anim.GetCurrentAnimatorStateInfo(1);
        Assert.Equal(2f, info.Length);
        // 0.5 s at speed 2 covers 1 s of a 2 s state, so 0.5. The reported length stays 2, as
        // speed does not shorten it.
        Assert.Equal(0.5f, info.NormalizedTime, 4);

        // Playing the state that is already current starts it again from zero.
        using (world.Enter()) anim.Play("Hit", 1);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(1).NormalizedTime);

        // An unknown name is logged and leaves the current states as they were.
        using (world.Enter()) anim.Play("Nope");
        Assert.Contains(world.Log.Lines, l => l.Text.Contains("State could not be found"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Hit"));
    }

    [Fact]
    public void Bool_trigger_and_exit_time_transitions_move_between_states()
    {
        var (world, anim) = Make(a =>
        {
            var panel = a.AddLayer("Panel");
            panel.AddState("Closed", 0.5f);
            panel.AddState("Open", 0.5f);
            panel.AddTransition("Closed", "Open").WhenTrue("Open");
            panel.AddTransition("Open", "Closed").WhenFalse("Open");
            var gun = a.AddLayer("Gun");
            gun.AddState("Idle", 1f, loop: true);
            gun.AddState("Shoot", 0.2f);
            gun.AddAnyStateTransition("Shoot").OnTrigger("Fire");
            gun.AddTransition("Shoot", "Idle").AfterExitTime(1f);
        });
        world.Step(0.1f);
        // No state was played, so the layer is in the first one it was given.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Closed"));

        anim.SetBool("Open", true);
        world.Step(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        // A second step with the bool still true must not bounce the panel back to Closed.
        world.Step(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        anim.SetBool("Open", false);
        world.Step(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Closed"));

        anim.SetTrigger("Fire");
        world.Step(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Shoot"));
        // Taking the transition uses up the trigger, or Shoot would be entered again in the next
        // step.
        Assert.False(anim.GetBool("Fire"));
        world.Step(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Shoot"));
        // Shoot lasts 0.2 s, so it is still current one step after it was entered and has given
        // way to Idle after two.
        world.Step(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Idle"));
    }

    [Fact]
    public void Events_fire_once_per_pass_and_every_loop_of_a_looping_state()
    {
        var ends = 0;
        var steps = 0;
        var (world, anim) = Make(a =>
        {
            var layer = a.AddLayer("Base");
            layer.AddState("Idle", 1f);
            layer.AddState("Objective", 1f).AddEvent(1f, () => ends++);
            layer.AddState("Walk", 0.5f, loop: true).AddEvent(0f, () => steps++);
        });
        using (world.Enter()) anim.Play("Objective");
        // Three seconds over a 1 s state: it stays at its end without firing the event again.
        for (var i = 0; i < 30; i++) world.Step(0.1f);
        Assert.Equal(1, ends);

        using (world.Enter()) anim.Play("Walk");
        // 0.9 s of a 0.5 s loop fires at the start and again at 0.5 s; the third would come at 1
        // s. Stopping between two passes keeps rounding from changing the count.
        for (var i = 0; i < 9; i++) world.Step(0.1f);
        Assert.Equal(2, steps);
    }
}
