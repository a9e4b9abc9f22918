/*
 * Checks the flying camera, the PingPong helper and the spinning bar. The movement tests build a
 * one-object scene, set input axes and keys on its world, step frames of 0.05 s and read the
 * transform. The level test uses a started two-player match instead, because it covers what the
 * camera does while connected.
 */
using System.Numerics;
using Morvek.Engine.InputKit;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Settings;
using Morvek.Game.Tests.Support;
using Xunit;

namespace Morvek.Game.Tests.Settings;

public class FreeCameraTests
{
    private static (SettingsWorld W, ExtendedFlycam Cam) Offline()
    {
        // The build callback runs inside the SettingsWorld constructor, so cam is set before the
        // tuple is made.
        ExtendedFlycam cam = null!;
        var w = new SettingsWorld(() => cam = new GameObject("Flycam").AddComponent<ExtendedFlycam>(), frameSeconds: 0.05f);
        return (w, cam);
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(-1f, -90f)]
    public void Looking_past_the_vertical_stops_at_ninety_degrees(float lookInput, float pitch)
    {
        var (w, cam) = Offline();
        w.World.Input.SetAxis("Mouse Y", lookInput);
        // The input is held for three seconds so that turning on past the vertical would show as Y
        // falling back from 1 or -1.
        w.Host.StepSeconds(3);
        // Full pitch up points the forward axis straight up; full pitch down straight down.
        var forward = cam.Transform.Forward;
        Assert.Equal(MathF.Sign(pitch), forward.Y, 3);
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 30f)]
    public void With_the_defaults_it_flies_ten_units_a_second_and_three_times_that_with_shift(bool shift, float distance)
    {
        var (w, cam) = Offline();
        w.World.Input.SetAxis("Vertical", 1f);
        w.World.Input.SetKey(KeyCode.LeftShift, shift);
        // 20 frames of 0.05 s make one second, so distance equals speed: 10, or 10 x 3 = 30 with
        // shift.
        w.Host.Step(20);
        Assert.Equal(distance, Vector3.Distance(Vector3.Zero, cam.Transform.Position), 2);
    }

    [Fact]
    public void Entering_a_level_while_connected_removes_the_main_camera_and_shows_the_controls()
    {
        var m = MatchRounds.Started(2);
        var world = m[0];
        var gs = Match.GsOf(world);
        // Hidden first, so the later check proves that adding the camera showed them.
        gs.Controls.SetActive(false);
        GameObject mainCamera;
        using (world.Enter())
        {
            mainCamera = new GameObject("Level Camera");
            mainCamera.AddComponent<Camera>().Depth = 100f;
            new GameObject("Flycam").AddComponent<ExtendedFlycam>();
        }
        Assert.True(gs.Controls.ActiveSelf);
        m.Step();
        Assert.True(mainCamera.IsDestroyed);
    }

    /// <summary>
    /// With length 5 a full cycle is 10: 7.5 gives 10 - 7.5 = 2.5, and 12 is 2 into the next cycle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(5f, 5f)]
    [InlineData(7.5f, 2.5f)]
    [InlineData(10f, 0f)]
    [InlineData(12f, 2f)]
    public void PingPong_rises_to_the_length_and_falls_back(float v, float expected) =>
        Assert.Equal(expected, Rotation.PingPong(v, 5f), 4);

    [Fact]
    public void The_spinning_bar_turns_about_its_own_z_axis()
    {
        RotateBar bar = null!;
        var w = new SettingsWorld(() =>
        {
            bar = new GameObject("Bar").AddComponent<RotateBar>();
            bar.speed = 90f;
        }, frameSeconds: 0.05f);
        // One second at 90 degrees a second is a quarter turn, which carries the right axis onto Y
        // while forward stays on Z. Abs accepts a turn in either direction.
        w.Host.Step(20);
        Assert.Equal(1f, Vector3.Dot(bar.Transform.Forward, Vector3.UnitZ), 3);
        Assert.Equal(1f, Math.Abs(Vector3.Dot(bar.Transform.Right, Vector3.UnitY)), 3);
    }
}
