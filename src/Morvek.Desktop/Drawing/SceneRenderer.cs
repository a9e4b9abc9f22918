/*
 * Draws one scene frame to the window and owns the GPU resources for it. Draw mirrors camera and
 * lights into render space, paints the sky, has the planner split settled items from moving ones,
 * updates the batches, then renders the torch's shadow and the lit scene, with sprites, labels and
 * vignette last. The steps share renderLights and the singles, transparent and moving collections,
 * refilled for each frame with a camera, so their order matters.
 */
using System.Numerics;
using Morvek.Desktop.Drawing.Surfaces;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// Draws a <see cref="SceneFrame"/> over its night sky: settled level geometry from the static
/// batches, what moves merged afresh each frame, glowing and see-through parts one draw each, all
/// through the lit shader after the torch's shadow pass; then sprites, world labels and the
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
    private readonly List<DrawItem> singles = new();
    private readonly DynamicBatch moving = new();
    private readonly SurfaceAtlas atlas = new();
    private readonly SkyPainter sky = new();
    private readonly TorchShadow? shadow;

    public SceneRenderer(FontBook fonts, Action<string> logError)
    {
        labels = new LabelPainter(fonts);
        if (!shader.IsValid) logError("The lighting shader did not compile; scenes are drawn unlit.");
        shader.UseSurfaces(atlas.Texture);
        shadow = new TorchShadow();
        if (!shadow.IsReady) logError("No depth target for the torch's shadow; the torch casts none.");
    }

    public FrameStats Stats { get; } = new();

    /// <summary>Forgets merged geometry, e.g. when a new scene is loaded.</summary>
    public void Reset()
    {
        // Both are cleared together: the planner skips an unchanged item it has marked as batched,
        // so emptying only the batches would make settled geometry vanish.
        batches.Clear();
        planner.Reset();
    }

    public void Draw(SceneFrame frame, int width, int height)
    {
        Stats.Reset();
        // Without a camera nothing is drawn, not even the background, and the statistics stay
        // reset.
        if (frame.Camera is not { } pose) return;
        Raylib.ClearBackground(frame.Background);
        UseTextureLimit(frame.TextureLimit);
        var camera = ToCamera(pose);
        ToRenderSpace(frame.Lights, camera.Position);
        DrawSky(frame, camera, pose, width, height);
        var aspect = width / (float)Math.Max(1, height);
        // Nothing past the point where fog hides it wholly is worth a draw.
        var reach = Math.Max(pose.Near * 2, Math.Min(pose.Far, frame.Lights.FogReach()));
        // Culling ends at the fog's reach, while the projection set below keeps pose.Far. Twice
        // Near is the lower limit, so far stays beyond near: with Near 0.3 and a fog reach of 0.1,
        // reach is 0.6.
        var frustum = new ClipPlanes(
            Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up) *
            Matrix4x4.CreatePerspectiveFieldOfView(pose.FieldOfView * MathF.PI / 180f, aspect, pose.Near, reach));

        planner.Plan(frame.Items);
        // An item that moved is back in planner.Dynamic, so its merged copy must go before drawing
        // or it would appear twice. Rebuilding after both loops merges each changed cell once.
        foreach (var key in planner.Demote) batches.Remove(key);
        foreach (var item in planner.Promote)
            batches.Add(item.Key, shapes.Data(item.Shape), RenderSpace.Model(item.World), item.Color, item.Surface);
        batches.RebuildDirty();

        labels.Prepare(frame.Labels);
        SortMoving(frustum, pose.Position, frame.LodBias);
        CastTorchShadow();
        // BeginMode3D builds its projection from these planes, so they are set before it.
        Rlgl.SetClipPlanes(pose.Near, pose.Far);
        Raylib.BeginMode3D(camera);
        shader.Apply(renderLights, camera.Position);
        shader.SetColor(Color.White);
        batches.Draw(shader.Material, frustum, camera.Position, Stats);
        moving.Draw(shader.Material);
        Stats.Count(moving.Triangles);
        foreach (var item in singles) DrawSingle(item, frustum);
        if (transparent.Count > 0)
        {
            // See-through items are still tested against opaque depth but write none, so they do
            // not block one another.
            Rlgl.DisableDepthMask();
            foreach (var item in transparent) DrawSingle(item, frustum);
            Rlgl.EnableDepthMask();
        }
        // DrawSingle leaves the last item's emission in the shared shader; this keeps it from
        // carrying over into later draws.
        shader.SetEmission(0);
        sprites.Draw(frame.Sprites, camera);
        labels.Draw(frame.Labels, camera, pose, height);
        Raylib.EndMode3D();
        Stats.StaticBatches = batches.MeshCount;
        Stats.DynamicRenderers = planner.Dynamic.Count;

        vignette.Draw(frame.Vignette, width, height);
    }

    public void Dispose()
    {
        batches.Dispose();
        moving.Dispose();
        shapes.Dispose();
        shader.Dispose();
        atlas.Dispose();
        shadow?.Dispose();
        sprites.Dispose();
        vignette.Dispose();
        labels.Dispose();
    }

    private void DrawSky(SceneFrame frame, Camera3D camera, ViewPose pose, int width, int height)
    {
        var lights = frame.Lights;
        // Fog colour wins over the background when fog is on, so distant geometry fades into the
        // same horizon. Without fog, a background of (6, 8, 16) gives a zenith of (1, 2, 5), as
        // the casts drop fractions.
        var horizon = lights.Fog != FogMode.Off ? ToColor(lights.FogColor) : frame.Background;
        var zenith = new Color((byte)(horizon.R * 0.3f), (byte)(horizon.G * 0.3f), (byte)(horizon.B * 0.35f), (byte)255);
        // The moon's direction is the way its light travels, so it is negated to point at the
        // moon; zero tells the sky to draw none.
        var towardMoon = renderLights.MoonColor.LengthSquared() > 0 ? -renderLights.MoonDirection : Vector3.Zero;
        sky.Draw(camera, pose.FieldOfView, towardMoon, horizon, zenith, width, height);
    }

    private static Color ToColor(Vector3 rgb) =>
        new((byte)Math.Clamp(rgb.X * 255f, 0, 255), (byte)Math.Clamp(rgb.Y * 255f, 0, 255), (byte)Math.Clamp(rgb.Z * 255f, 0, 255), (byte)255);

    /// <summary>The brightest spot (the player's torch) throws shadows of everything opaque in its cone.</summary>
    private void CastTorchShadow()
    {
        if (shadow is not { IsReady: true } || renderLights.Spots.Count == 0)
        {
            // Passing null drops the shadow map, so the one from an earlier frame is not used
            // again.
            shader.UseShadow(null, default, 0, 0);
            return;
        }
        var torch = renderLights.Spots[0].Position;
        // The callback draws with the torch as the eye, so static meshes are culled by its planes
        // and sorted by distance from it. Items in singles and transparent are not drawn here, and
        // its triangles add to the frame's statistics.
        shadow.Render(renderLights.Spots[0], (planes, material) =>
        {
            batches.Draw(material, planes, torch, Stats);
            moving.Draw(material);
            Stats.Count(moving.Triangles);
        });
        shader.UseShadow(shadow.Depth, shadow.ViewProjection, TorchShadow.Near, shadow.Far);
    }

    /// <summary>
    /// Splits this frame's moving items: see-through ones to draw last, glowing ones alone, the
    /// rest in view of the eye or within the torch's reach merged into one mesh.
    /// </summary>
    private void SortMoving(ClipPlanes frustum, Vector3 eye, float lodBias)
    {
        transparent.Clear();
        singles.Clear();
        moving.Clear();
        var torch = renderLights.Spots.Count > 0 ? renderLights.Spots[0] : (SpotLight?)null;
        foreach (var item in planner.Dynamic)
        {
            if (!DetailReach.Shows(item, eye, lodBias)) continue;
            if (item.Color.A < 255) transparent.Add(item);
            else if (item.Emission > 0) singles.Add(item);
            else if (Visible(item, frustum, out var model, out var radius) || torch is { } t && Vector3.Distance(t.Position, model.Translation) < t.Range + radius)
            {
                if (!moving.TryAdd(shapes.Data(item.Shape), model, item.Color, item.Surface)) singles.Add(item);
            }
        }
        moving.Upload();
    }

    private bool Visible(DrawItem item, ClipPlanes frustum, out Matrix4x4 model, out float radius)
    {
        model = RenderSpace.Model(item.World);
        // The longest matrix row is the largest axis scale, so the sphere covers uneven scaling: a
        // cube of radius 0.87 scaled 2, 1, 3 gets 2.61.
        var scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        radius = shapes.Radius(item.Shape) * scale;
        return frustum.IntersectsSphere(model.Translation, radius);
    }

    private void DrawSingle(DrawItem item, ClipPlanes frustum)
    {
        if (!Visible(item, frustum, out var model, out _)) return;
        shader.SetColor(item.Color);
        shader.SetEmission(item.Emission);
        shader.SetSurface(item.Surface);
        Raylib.DrawMesh(shapes.Mesh(item.Shape), shader.Material, RenderSpace.ForRaylib(model));
        Stats.Count(shapes.Triangles(item.Shape));
    }

    // The "Textures" setting: the surfaces are remade at the tile size it allows.
    private void UseTextureLimit(int limit)
    {
        var tile = SurfaceAtlas.TileFor(limit);
        // Resize unloads the old texture, so the shader must be given the new one; an unchanged
        // size skips both.
        if (tile == atlas.Tile) return;
        atlas.Resize(tile);
        shader.UseSurfaces(atlas.Texture);
    }

    private static Camera3D ToCamera(ViewPose pose)
    {
        // The axes are turned in engine space and mirrored afterwards. An unrotated pose at (1, 2,
        // 3) gives an eye at (1, 2, -3) looking at (1, 2, -4).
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
        // Needs the mirrored points and the render-space eye, so that both are measured in the
        // same space.
        r.KeepStrongestPoints(eye);
        r.Fog = engine.Fog;
        r.FogColor = engine.FogColor;
        r.FogDensity = engine.FogDensity;
        r.FogStart = engine.FogStart;
        r.FogEnd = engine.FogEnd;
    }
}
