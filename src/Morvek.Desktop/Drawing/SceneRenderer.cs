using System.Numerics;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// Draws a <see cref="SceneFrame"/>: settled level geometry from the static batches, everything
/// else one draw per primitive, all through the lit shader; then sprites, world labels and the
/// vignette over the top.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly ShapeLibrary shapes = new();
    private readonly LitShader shader = new();
    private readonly StaticBatches batches = new();
    private readonly StaticPlanner planner = new();
    private readonly SpritePainter sprites = new();
    private readonly VignettePainter vignette = new();
    private readonly LabelPainter labels;
    private readonly LightSet renderLights = new();
    private readonly List<DrawItem> transparent = new();

    public SceneRenderer(FontBook fonts, Action<string> logError)
    {
        labels = new LabelPainter(fonts);
        if (!shader.IsValid) logError("The lighting shader did not compile; scenes are drawn unlit.");
    }

    public FrameStats Stats { get; } = new();

    /// <summary>Forgets merged geometry, e.g. when a new scene is loaded.</summary>
    public void Reset()
    {
        batches.Clear();
        planner.Reset();
    }

    public void Draw(SceneFrame frame, int width, int height)
    {
        Stats.Reset();
        if (frame.Camera is not { } pose) return;
        Raylib.ClearBackground(frame.Background);
        var camera = ToCamera(pose);
        var aspect = width / (float)Math.Max(1, height);
        // Nothing past the point where fog hides it wholly is worth a draw.
        var reach = Math.Max(pose.Near * 2, Math.Min(pose.Far, frame.Lights.FogReach()));
        var frustum = new ClipPlanes(
            Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up) *
            Matrix4x4.CreatePerspectiveFieldOfView(pose.FieldOfView * MathF.PI / 180f, aspect, pose.Near, reach));

        planner.Plan(frame.Items);
        foreach (var key in planner.Demote) batches.Remove(key);
        foreach (var item in planner.Promote)
            batches.Add(item.Key, shapes.Data(item.Shape), RenderSpace.Model(item.World), item.Color);
        batches.RebuildDirty();

        labels.Prepare(frame.Labels);
        Rlgl.SetClipPlanes(pose.Near, pose.Far);
        Raylib.BeginMode3D(camera);
        ToRenderSpace(frame.Lights, camera.Position);
        shader.Apply(renderLights, camera.Position);
        batches.Draw(shader, frustum, camera.Position, Stats);
        transparent.Clear();
        foreach (var item in planner.Dynamic)
        {
            if (item.Color.A < 255) transparent.Add(item);
            else DrawSingle(item, frustum);
        }
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in transparent) DrawSingle(item, frustum);
            Rlgl.EnableDepthMask();
        }
        shader.SetEmission(0);
        sprites.Draw(frame.Sprites, camera);
        labels.Draw(frame.Labels, camera, pose);
        Raylib.EndMode3D();
        Stats.StaticBatches = batches.MeshCount;
        Stats.DynamicRenderers = planner.Dynamic.Count;

        vignette.Draw(frame.Vignette, width, height);
    }

    public void Dispose()
    {
        batches.Dispose();
        shapes.Dispose();
        shader.Dispose();
        sprites.Dispose();
        vignette.Dispose();
        labels.Dispose();
    }

    private void DrawSingle(DrawItem item, ClipPlanes frustum)
    {
        var model = RenderSpace.Model(item.World);
        var scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        if (!frustum.IntersectsSphere(model.Translation, shapes.Radius(item.Shape) * scale)) return;
        shader.SetColor(item.Color);
        shader.SetEmission(item.Emission);
        Raylib.DrawMesh(shapes.Mesh(item.Shape), shader.Material, RenderSpace.ForRaylib(model));
        Stats.Count(shapes.Triangles(item.Shape));
    }

    private static Camera3D ToCamera(ViewPose pose)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, pose.Rotation);
        var eye = RenderSpace.Point(pose.Position);
        return new Camera3D(eye, eye + RenderSpace.Point(forward), RenderSpace.Point(up), pose.FieldOfView, CameraProjection.Perspective);
    }

    private void ToRenderSpace(LightSet engine, Vector3 eye)
    {
        var r = renderLights;
        r.Clear();
        r.Ambient = engine.Ambient;
        r.MoonColor = engine.MoonColor;
        r.MoonDirection = RenderSpace.Point(engine.MoonDirection);
        foreach (var p in engine.Points) r.Points.Add(p with { Position = RenderSpace.Point(p.Position) });
        foreach (var s in engine.Spots) r.Spots.Add(s with { Position = RenderSpace.Point(s.Position), Direction = RenderSpace.Point(s.Direction) });
        r.KeepStrongestPoints(eye);
        r.Fog = engine.Fog;
        r.FogColor = engine.FogColor;
        r.FogDensity = engine.FogDensity;
        r.FogStart = engine.FogStart;
        r.FogEnd = engine.FogEnd;
    }
}
