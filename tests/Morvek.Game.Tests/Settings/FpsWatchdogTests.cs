/*
 * Tests the checker that warns when the frame rate stays well below its target. Each test runs a
 * world at a fixed frame rate, so the measured rates are exact and the frame on which the warning
 * appears can be predicted. The checker first sits out a grace period, then counts bad frames and
 * shows the warning object once there are enough.
 */
using Morvek.Engine;
using Morvek.Engine.Prefs;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Settings;
using Xunit;

namespace Morvek.Game.Tests.Settings;

public class FpsWatchdogTests
{
    private sealed class Watch
    {
        public SettingsWorld W = null!;
        public FpsChecker Checker = null!;
        public GameObject Warning = null!;
    }

    private static Watch Start(float framesPerSecond, Action<IPreferenceStore>? store = null)
    {
        var x = new Watch();
        x.W = new SettingsWorld(() =>
        {
            x.Warning = new GameObject("Warning");
            // Hidden from the start, so an active warning can only be the checker's doing.
            x.Warning.SetActive(false);
            x.Checker = new GameObject("Fps Checker").AddComponent<FpsChecker>();
            x.Checker.Warning = x.Warning;
        }, store, 1f / framesPerSecond);
        return x;
    }

    /// <summary>
    /// With nothing stored the target is 60; 30.9 must become 30, where rounding would give 31.
    /// </summary>
    [Theory]
    [InlineData(null, 60)]
    [InlineData(30.9f, 30)]
    public void The_target_comes_from_the_stored_setting_without_its_fraction(float? stored, int target)
    {
        var x = Start(60, s =>
        {
            if (stored is { } v) s.SetFloat("TFR", v);
        });
        x.W.Host.Step();
        Assert.Equal(target, x.Checker.TargetFrames);
        Assert.Equal(target, RenderState.Of(x.W.World).Quality.TargetFrameRate);
    }

    [Fact]
    public void A_window_maximum_ten_below_the_target_shows_the_warning_after_that_many_slow_frames_once_the_grace_is_over()
    {
        var x = Start(50);
        // Stops just short of the end of the grace period, when no slow frame may have been
        // counted yet.
        x.W.Host.StepSeconds(FpsChecker.GraceSeconds - 0.1f);
        Assert.Equal(0, x.Checker.FramesBad);
        Assert.False(x.Checker.Iniciated);

        x.W.Host.StepUntil(() => x.Checker.Iniciated);
        // Frames already counted when the grace ended are subtracted, which stops exactly one
        // short of the 50 needed. At 50 frames a second the maximum is ten below 60, just low
        // enough to count as bad.
        x.W.Host.Step(49 - x.Checker.FramesBad);
        Assert.Equal(50, x.Checker.allFps.z);
        Assert.Equal(49, x.Checker.FramesBad);
        Assert.False(x.Warning.ActiveSelf);

        x.W.Host.Step();
        Assert.True(x.Checker.shown);
        Assert.True(x.Warning.ActiveSelf);
        x.W.Host.Step(5);
        // Once the warning has been shown the count stays at zero, although the frames are as slow
        // as before.
        Assert.Equal(0, x.Checker.FramesBad);
    }

    [Fact]
    public void A_window_maximum_of_51_against_60_never_warns()
    {
        // 51 is nine below the target, one frame inside the margin, so even ten seconds must not
        // bring a warning.
        var x = Start(51);
        x.W.Host.StepSeconds(10);
        Assert.Equal(51, x.Checker.allFps.z);
        Assert.False(x.Warning.ActiveSelf);
    }

    [Fact]
    public void A_time_scale_other_than_one_reports_nothing_and_warns_at_once_after_the_grace()
    {
        var x = Start(60);
        // The time scale is set inside the world, so it applies to this world's clock.
        using (x.W.World.Enter()) Time.TimeScale = 0.5f;
        x.W.Host.StepUntil(() => x.Checker.Iniciated);
        Assert.Equal(FpsReport.None, x.Checker.allFps);
        // With no report there is no maximum to reach the target, and a single frame after the
        // grace is enough to warn.
        x.W.Host.Step();
        Assert.True(x.Warning.ActiveSelf);
    }
}
