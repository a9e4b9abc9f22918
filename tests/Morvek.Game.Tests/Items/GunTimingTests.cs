/*
 * Records in which frame and phase a gun's visible state changes, and compares that record with
 * exact lists. Watch sits in the shooter's world and reads a set of named values in each late
 * update; Trace steps the match and reads them again after each frame. Only differences are noted,
 * as "frame phase value", so an unexpected change fails a test just as a missing one does.
 */
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Platform;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Items;

// Players feel a gun's timing: each step of a shot, a reload and taking an item out lands in a
// fixed frame and phase, read in the late update (after the frame's sequence steps) and after
// the frame (after its end-of-frame steps).
public class GunTimingTests
{
    private sealed class Watch : Component, ILateUpdate
    {
        public Func<string[]> Read = () => [];
        public readonly List<string> Changes = new();
        public int Frame;
        private string[] last = [];

        public void LateUpdate() => Note("late");

        /// <summary>
        /// Compares each value with the previous reading by position, so Read must return its
        /// values in a fixed order. The very first reading has nothing to compare with and notes
        /// them all.
        /// </summary>
        public void Note(string phase)
        {
            var now = Read();
            for (var i = 0; i < now.Length; i++)
                if (i >= last.Length || now[i] != last[i]) Changes.Add($"{Frame} {phase} {now[i]}");
            last = now;
        }

        /// <summary>
        /// Keeps the last reading, which becomes the baseline for the changes that follow.
        /// </summary>
        public void Restart()
        {
            Changes.Clear();
            Frame = 0;
        }
    }

    private static void Trace(ArmedMatch a, Watch watch, int frames, Action? first = null)
    {
        // Reads the state before the input and then discards the notes, so changes made between
        // two traces do not show up in the next one.
        watch.Note("before");
        watch.Restart();
        first?.Invoke();
        for (var f = 0; f < frames; f++)
        {
            // Set before the step, because the late update inside it stamps its notes with this
            // number.
            watch.Frame = f;
            a.M.Step();
            watch.Note("end");
        }
    }

    [Fact]
    public void A_shot_a_melee_strike_a_reload_and_taking_a_gun_out_each_land_in_their_frame_and_phase()
    {
        var a = new ArmedMatch(3, new GameConfig { HoldMonsterStill = true });
        var (shooter, target) = (a.Campers.First(), a.Traitor);
        a.Away(a.Campers.Last());
        a.Arm(shooter, ItemIds.TraitorRevolver);
        a.Face(shooter, target);
        var damage = a.Probe(target);
        var gs = GsOf(shooter);
        var gun = a.Held(shooter);
        Watch watch;
        using (shooter.Enter()) watch = new GameObject("gun watch").AddComponent<Watch>();
        // The lambda captures the variable gun, not its present value, so assigning the machete to
        // it later moves the watch to that weapon. The order here is also the order of notes
        // within one phase.
        watch.Read = () =>
        [
            "anim=" + gun.GunAnim.GetCurrentAnimatorStateInfo(0).Name,
            "flash=" + gun.MuzzleFlash.IsPlaying,
            "line=" + gun.feedback!.Content,
            "rays=" + shooter.Log.Count("Hit"),
            "damage=" + string.Join(",", damage.Values.Select(p => p.Damage.Count)),
            "reloading=" + gun.Reloading,
            "crosshair=" + gun.Crosshair!.ActiveSelf,
            "shown=" + ArmedMatch.CopyOf(target, shooter).GetComponentsInChildren<PhotonActivator>(true).Count(p => p.GoActive.ActiveSelf),
        ];

        Trace(a, watch, 8, () => shooter.Input.SetMouseButton(0, true));
        shooter.Input.SetMouseButton(0, false);
        // The sound and the idle pose at once, the recoil at the frame's end, the rays 0.08 s on.
        Assert.Equal(["0 end anim=Shoot", "2 late line=Revolver (5 / 6) / 0", "3 late flash=True", "3 late rays=1",
            "3 end damage=0,0,1", "4 late damage=1,1,1", "5 late anim=Idle"], watch.Changes);

        // Lets the shot's fire interval run out, since a reload within it is refused.
        a.M.StepSeconds(1.2f);
        gs.RevolverAmmo = 6;
        Trace(a, watch, 64, () => shooter.Input.Tap(KeyCode.R));
        // The clip lacks one round, so the pool goes from 6 to 5; the line shows that only at
        // frame 60, when the reload ends.
        Assert.Equal(["0 late anim=Reload", "0 late line=Revolver (Reloading)", "0 late reloading=True",
            "60 late line=Revolver (6 / 6) / 5", "60 late reloading=False", "61 late anim=Idle"], watch.Changes);

        // Puts the gun away first, so that the trace starts without its line and crosshair. The
        // shooter sees both at the end of the first frame, the target's client sees the gun one
        // frame later.
        shooter.Input.Tap(KeyCode.Alpha4);
        a.M.Step(3);
        Trace(a, watch, 3, () => shooter.Input.Tap(KeyCode.Alpha1));
        Assert.Equal(["0 end line=Revolver (6 / 6) / 5", "0 end crosshair=True", "1 late shown=1"], watch.Changes);

        a.Arm(shooter, ItemIds.Machete);
        gun = a.Held(shooter);
        a.Face(shooter, target, metres: 1.5f);
        Trace(a, watch, 8, () => shooter.Input.SetMouseButton(0, true));
        shooter.Input.SetMouseButton(0, false);
        // Damage counts run on from the revolver's 1,1,1. One copy is struck at the end of frame 5
        // and the other two in the next frame.
        Assert.Equal(["0 end anim=Shoot", "5 late anim=Idle", "5 end damage=1,1,2", "6 late damage=2,2,2"], watch.Changes);
    }
}
