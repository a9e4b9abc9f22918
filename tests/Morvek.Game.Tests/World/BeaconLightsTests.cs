/*
 * Steps a beacon's two lights through their cycle in quarter-second frames and writes each
 * second's state as two digits, light 0 first. It then switches the beacon off and on to check
 * that the cycle restarts.
 */
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Game.World;
using Xunit;

namespace Morvek.Game.Tests.World;

public class BeaconLightsTests
{
    [Fact]
    public void The_lights_change_every_five_seconds_from_both_on_and_start_over_when_switched_on_again()
    {
        var world = new ClientWorld();
        using var _ = world.Enter();
        var beacon = new GameObject("beacon");
        // Kept inactive until both lights are assigned, so the component does not become active
        // without them.
        beacon.SetActive(false);
        var lights = beacon.AddComponent<Lights>();
        lights.light0 = new GameObject("light 0");
        lights.light1 = new GameObject("light 1");
        string Shown() => (lights.light0.ActiveSelf ? "1" : "0") + (lights.light1.ActiveSelf ? "1" : "0");

        beacon.SetActive(true);
        var seen = new List<string> { Shown() };
        for (var second = 1; second <= 25; second++)
        {
            // Four quarter-second frames make one second, and 0.25 adds up without rounding error.
            for (var f = 0; f < 4; f++) world.Step(0.25f);
            seen.Add(Shown());
        }
        // Each phase shows from its fifth second's first frame; the fourth second still shows the last.
        Assert.Equal(["11", "11", "11", "11", "11", "01", "01", "01", "01", "01", "10", "10", "10", "10", "10",
            "00", "00", "00", "00", "00", "11", "11", "11", "11", "11", "01"], seen);

        world.Step(0.25f);
        beacon.SetActive(false);
        beacon.SetActive(true);
        Assert.Equal("11", Shown());
        // Twenty frames are a full five seconds, counted from the restart.
        for (var f = 0; f < 20; f++) world.Step(0.25f);
        Assert.Equal("01", Shown());
    }
}
