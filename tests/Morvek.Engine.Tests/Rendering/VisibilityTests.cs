/*
 * Checks when a MeshRenderer counts as visible and which camera is Camera.Main. The nested Scene
 * builds a world with one camera and one renderer, and VisibleAt moves the renderer, steps the
 * world and reads IsVisible. Settings changed between two calls therefore show in the second. The
 * constructor leaves the world again, so tests re-enter it to create objects or read Camera.Main.
 */
using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Xunit;

namespace Morvek.Engine.Tests.Rendering;

public class VisibilityTests
{
    private sealed class Scene
    {
        public readonly ClientWorld World = new();
        public readonly Camera Camera;
        public readonly MeshRenderer Target;

        public Scene()
        {
            using var _ = World.Enter();
            Camera = new GameObject("cam").AddComponent<Camera>();
            Camera.FarClipPlane = 50f;
            Target = new GameObject("watcher").AddComponent<MeshRenderer>();
        }

        public bool VisibleAt(Vector3 position)
        {
            Target.Transform.Position = position;
            // One frame runs between the move and the read, so the answer belongs to the position
            // just set.
            World.Step(0.02f);
            return Target.IsVisible;
        }
    }

    /// <summary>
    /// The far plane is at 50, yet a centre at 50.4 is still seen because the box reaches back
    /// across the plane; at 60 it no longer does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 60f, false)]
    [InlineData(0f, 0f, 50.4f, true)]
    [InlineData(30f, 0f, 10f, false)]
    public void A_renderer_is_visible_when_its_box_meets_a_live_cameras_view(float x, float y, float z, bool visible)
    {
        var s = new Scene();
        Assert.Equal(visible, s.VisibleAt(new Vector3(x, y, z)));
    }

    [Fact]
    public void Turning_the_camera_away_or_switching_it_off_hides_what_it_saw()
    {
        var s = new Scene();
        Assert.True(s.VisibleAt(new Vector3(0, 0, 10)));

        // A half turn about Y points the view along -Z, so the two positions swap their results.
        s.Camera.Transform.Rotation = MathX.Euler(0, 180, 0);
        Assert.False(s.VisibleAt(new Vector3(0, 0, 10)));
        Assert.True(s.VisibleAt(new Vector3(0, 0, -10)));

        s.Camera.Enabled = false;
        Assert.False(s.VisibleAt(new Vector3(0, 0, -10)));
        Camera? main;
        using (s.World.Enter()) main = Camera.Main;
        Assert.Null(main);

        using (s.World.Enter())
        {
            var second = new GameObject("second").AddComponent<Camera>();
            // From z = -30, looking along +Z, this camera has the target 20 units ahead while the
            // first one stays off.
            second.Transform.Position = new Vector3(0, 0, -30);
        }
        Assert.True(s.VisibleAt(new Vector3(0, 0, -10)));
    }

    [Fact]
    public void Shadow_only_disabled_and_masked_renderers_are_never_visible()
    {
        var s = new Scene();
        var front = new Vector3(0, 0, 10);
        // Each hindrance is lifted before the next is set, so every refusal has a single cause.
        s.Target.ShadowMode = ShadowMode.ShadowsOnly;
        Assert.False(s.VisibleAt(front));
        s.Target.ShadowMode = ShadowMode.On;
        s.Target.GameObject.Layer = 3;
        // Clears only bit 3, the target's layer; -1 later sets all bits again.
        s.Camera.CullingMask = ~(1 << 3);
        Assert.False(s.VisibleAt(front));
        s.Camera.CullingMask = -1;
        s.Target.Enabled = false;
        Assert.False(s.VisibleAt(front));
        s.Target.Enabled = true;
        Assert.True(s.VisibleAt(front));
    }

    [Fact]
    public void The_highest_depth_live_camera_is_main_and_viewport_rays_leave_through_the_centre()
    {
        var s = new Scene();
        using var _ = s.World.Enter();
        var overlay = new GameObject("overlay").AddComponent<Camera>();
        overlay.Depth = 1;
        Assert.Same(overlay, Camera.Main);
        overlay.GameObject.SetActive(false);
        Assert.Same(s.Camera, Camera.Main);

        s.Camera.Transform.Rotation = MathX.Euler(0, 90, 0);
        var ray = s.Camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        Assert.Equal(1f, ray.Direction.X, 4);
        // The camera stands at the origin facing +X, so the ray starts on the near plane at X =
        // NearClipPlane.
        Assert.Equal(s.Camera.NearClipPlane, ray.Origin.X, 4);
        var p = s.Camera.WorldToViewportPoint(new Vector3(10, 0, 0));
        Assert.Equal(0.5f, p.X, 4);
        // Z is the distance in front of the camera in world units, not a 0 to 1 depth.
        Assert.Equal(10f, p.Z, 4);
    }
}
