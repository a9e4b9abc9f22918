/*
 * Fires one revolver shot between two clients and notes, frame by frame, when the rays fly and
 * when each client first shows the flash. Flashing looks for live particles of the flash's colour
 * in a world, and in the frame the other client first shows them its scene is read to find the
 * light.
 */
using System.Numerics;
using Morvek.Desktop.Drawing;
using Morvek.Engine;
using Morvek.Engine.Effects;
using Xunit;
using Morvek.Game.Items;

namespace Morvek.Game.Tests.Items;

public class MuzzleFlashTests
{
    [Fact]
    public void A_shot_flashes_for_the_shooter_in_the_frame_its_rays_fly_and_for_the_other_with_its_sound_lighting_the_others_frame()
    {
        var a = new ArmedMatch(2);
        var (shooter, other) = (a[0], a[1]);
        a.Arm(shooter, ItemIds.TraitorRevolver);
        a.Face(shooter, other);
        Assert.False(Flashing(shooter) || Flashing(other));

        var firstSeen = new Dictionary<ClientWorld, int>();
        // Frames count from 1, so 0 is free to mean that the rays have not flown yet.
        var raysFlew = 0;
        var frame = new SceneFrame();
        shooter.Input.SetMouseButton(0, true);
        for (var f = 1; f <= 6; f++)
        {
            a.M.Step();
            if (raysFlew == 0 && shooter.Log.Contains("Hit")) raysFlew = f;
            foreach (var w in new[] { shooter, other })
                if (!firstSeen.ContainsKey(w) && Flashing(w)) firstSeen[w] = f;
            // Passes only in the frame the other client first flashes: seen at frame 2, the value
            // is 0 at frame 1 and 2 from then on, so only f = 2 goes further.
            if (firstSeen.GetValueOrDefault(other) != f) continue;
            // The frame the other client draws then carries the flash's light at the shooter's hand.
            using (other.Enter()) new EngineSceneReader().Read(other, frame);
            var at = ArmedMatch.CopyOf(other, shooter).Transform.Position;
            Assert.Contains(frame.Lights.Points, p => Vector3.Distance(p.Position, at) < 2f);
        }
        shooter.Input.SetMouseButton(0, false);
        Assert.NotEqual(0, raysFlew);
        Assert.Equal(raysFlew, firstSeen[shooter]);
        // The other sees it as the shot's sound reaches it, a frame or two after the trigger.
        Assert.InRange(firstSeen[other], 1, 3);
    }

    private static bool Flashing(ClientWorld world) =>
        world.Scenes.AllObjects().SelectMany(o => o.Components).OfType<ParticleSystem>()
            .Any(p => p.IsActiveAndEnabled && p.ParticleCount > 0 && p.StartColor == Palette.MuzzleFlash);
}
