/*
 * Drives a held revolver by mouse and keys and checks its clip, the ammunition pool and the text
 * line together. The first test covers fire rate, reloads and refused reloads; the second covers
 * ammunition gained with the gun in hand and with empty hands.
 */
using Morvek.Engine.InputKit;
using Morvek.Game.Items;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Items;

public class GunHandlingTests
{
    [Fact]
    public void A_held_trigger_fires_every_five_over_the_rate_seconds_and_the_reload_draws_on_the_pool()
    {
        var a = new ArmedMatch(2);
        var w = a[1];
        var gs = GsOf(w);
        a.Arm(w, ItemIds.TraitorRevolver);
        var gun = a.Held(w);
        a.Away(w);
        Assert.Equal("Revolver (6 / 6) / 0", gs.inv!.WS.SlotItems[0].GetComponent<ItemSetter>()!.feedback!.Content);

        // The interval is 5 / rate seconds. Rate 5 fires at 0, 1 and 2 s, rate 10 at every half
        // second from 0 to 2.5 s, and the trigger is released before the next shot is due.
        foreach (var (rate, shots) in new[] { (5f, 3), (10f, 6) })
        {
            gun.fireRate = rate;
            gun.AmmoLeft = gun.ClipSize;
            a.M.StepSeconds(1f);
            a.Pull(w, frames: 59);
            Assert.Equal(gun.ClipSize - shots, gun.AmmoLeft);
        }

        // A clip of 2 lacks 4 rounds. A pool of 3 gives all it has, for 5 and 0; a pool of 10
        // gives 4, for 6 and 6.
        foreach (var (clip, pool, clipAfter, poolAfter) in new[] { (2, 3, 5, 0), (2, 10, 6, 6) })
        {
            gun.AmmoLeft = clip;
            gs.RevolverAmmo = pool;
            a.M.StepSeconds(1f);
            w.Input.Tap(KeyCode.R);
            a.M.Step(2);
            Assert.True(gun.Reloading);
            // The rounds move when the reload starts, although the line shows the new numbers only
            // when it ends.
            Assert.Equal((clipAfter, poolAfter), (gun.AmmoLeft, gs.RevolverAmmo));
            Assert.Equal("Revolver (Reloading)", gun.feedback!.Content);
            a.Pull(w);
            Assert.Equal(clipAfter, gun.AmmoLeft);
            a.M.StepSeconds(3f);
            Assert.False(gun.Reloading);
            Assert.Equal($"Revolver ({clipAfter} / 6) / {poolAfter}", gun.feedback.Content);
        }

        // Refused: a full clip, and a reload within the fire interval after a shot.
        w.Input.Tap(KeyCode.R);
        a.M.Step(2);
        Assert.False(gun.Reloading);
        // This shot leaves the clip one short, so only the fire interval can refuse the next
        // reload. The pool still at 6 confirms nothing was drawn.
        a.Pull(w);
        w.Input.Tap(KeyCode.R);
        a.M.Step(2);
        Assert.False(gun.Reloading);
        Assert.Equal(6, gs.RevolverAmmo);
    }

    [Fact]
    public void Picked_up_ammunition_refreshes_the_line_of_the_equipped_gun_only()
    {
        var a = new ArmedMatch(2);
        var w = a[0];
        var gs = GsOf(w);
        a.Arm(w, ItemIds.TraitorRevolver);
        var gun = a.Held(w);
        using (w.Enter())
        {
            gs.RevolverAmmo += 6;
            gs.PickedUpAmmo();
            Assert.Equal("Revolver (6 / 6) / 6", gun.feedback!.Content);
            // With empty hands the line is blank and must stay so, while the pool still grows to
            // 12.
            gs.inv!.WS.SelectWeapon(Inventory.EmptyHandsSlot);
            Assert.Equal("", gun.feedback.Content);
            gs.RevolverAmmo += 6;
            gs.PickedUpAmmo();
            Assert.Equal("", gun.feedback.Content);
            Assert.Equal(12, gs.RevolverAmmo);
        }
        a.M.Step(2);
        Assert.False(gs.inv!.HoldingItem.ActiveSelf);
        Assert.False(gun.Crosshair!.ActiveSelf);
    }
}
