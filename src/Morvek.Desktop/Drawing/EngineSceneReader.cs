using System.Numerics;
using Morvek.Desktop.Drawing.Surfaces;
using Morvek.Engine;
using Morvek.Engine.Effects;
using Morvek.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// Reads what a stepped world shows into a <see cref="SceneFrame"/>: the main camera, the live
/// renderers (compound models part by part), text labels, lights, the environment's ambient
/// light, fog and sky, and the post-processing weight.
/// </summary>
internal sealed class EngineSceneReader
{
    /// <summary>How strongly emissive surfaces glow through the lighting.</summary>
    private const float Glow = 1.2f;
    /// <summary>Light a burst gives per live bright particle, and how far it reaches.</summary>
    private const float FlashStrength = 0.5f, FlashRange = 8f, MaxFlash = 2.5f, BloomScale = 4f;

    private readonly List<PointLight> flashes = new();

    public void Read(ClientWorld world, SceneFrame frame)
    {
        frame.Clear();
        var state = RenderState.Of(world);
        var env = state.Environment;
        frame.Background = ToColor(env.SkyColor);
        var camera = state.MainCamera;
        if (camera == null) return;
        var ct = camera.Transform;
        frame.Camera = new ViewPose(ct.Position, ct.Rotation, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane);
        var facing = Matrix4x4.CreateFromQuaternion(ct.Rotation);

        foreach (var r in state.Renderers)
        {
            if (!r.IsDrawn || (camera.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            switch (r)
            {
                case WorldText text when text.Text.Length > 0:
                    frame.Labels.Add(new WorldLabel(text.Transform.Position, text.Text, ToColor(text.Color), text.CharacterSize));
                    break;
                case MeshRenderer mesh:
                    AddMesh(frame, mesh, facing, ct.Version);
                    break;
            }
        }
        foreach (var terrain in state.Terrains)
        {
            if (!terrain.IsActiveAndEnabled) continue;
            var size = terrain.Size;
            var world0 = Matrix4x4.CreateScale(size.X / 10f, 1, size.Z / 10f) * Matrix4x4.CreateTranslation(terrain.Transform.Position + new Vector3(size.X / 2, 0, size.Z / 2));
            var ground = terrain.MaterialTemplate?.Color ?? new Color(0.13f, 0.18f, 0.11f);
            frame.Items.Add(new DrawItem(terrain, ShapeKind.Plane, world0, ToColor(ground), terrain.Transform.Version, Surface: Surface.Grass));
        }

        flashes.Clear();
        foreach (var obj in world.Scenes.AllObjects())
            foreach (var c in obj.Components)
                if (c is ParticleSystem { IsActiveAndEnabled: true, ParticleCount: > 0 } ps) AddParticles(frame, ps);
        frame.Lights.Points.AddRange(flashes);

        var lights = frame.Lights;
        lights.Ambient = Linear(env.AmbientLight);
        foreach (var light in state.Lights)
        {
            if (!light.IsActiveAndEnabled || light.Intensity <= 0) continue;
            var t = light.Transform;
            var energy = Linear(light.Color) * light.Intensity;
            switch (light.Type)
            {
                case LightType.Directional:
                    lights.MoonDirection = Vector3.Normalize(t.Forward);
                    lights.MoonColor += energy;
                    break;
                case LightType.Point:
                    lights.Points.Add(new PointLight(t.Position, energy, light.Range));
                    break;
                default:
                    var half = light.SpotAngle * 0.5f * MathX.Deg2Rad;
                    lights.Spots.Add(new SpotLight(t.Position, Vector3.Normalize(t.Forward), energy, light.Range, MathF.Cos(half * 0.75f), MathF.Cos(half)));
                    break;
            }
        }
        // The brightest spots first: the player's flashlight wins over decorations.
        lights.Spots.Sort((a, b) => (b.Color.X + b.Color.Y + b.Color.Z).CompareTo(a.Color.X + a.Color.Y + a.Color.Z));
        if (env.Fog)
        {
            lights.Fog = FogMode.Exponential;
            lights.FogColor = Rgb(env.FogColor);
            lights.FogDensity = env.FogDensity;
        }
        frame.Vignette = state.PostProcessWeight;
        frame.LodBias = state.Quality.LodBias;
        frame.TextureLimit = state.Quality.GlobalTextureMipmapLimit;
    }

    private static void AddMesh(SceneFrame frame, MeshRenderer r, Matrix4x4 cameraFacing, long cameraVersion)
    {
        var t = r.Transform;
        var world = t.LocalToWorld;
        var version = t.Version;
        if (r.Billboard)
        {
            // Keep position and scale, take the camera's turn so the face looks back at the view.
            world = Matrix4x4.CreateScale(t.LossyScale) * cameraFacing * Matrix4x4.CreateTranslation(t.Position);
            version = HashCode.Combine(version, cameraVersion);
        }
        var material = r.SharedMaterial;
        var (color, emission) = Look(material, material.Color);
        if (r.Parts.Count == 0)
        {
            var shape = Shape(r.Mesh);
            frame.Items.Add(new DrawItem(r, shape, world, color, version, emission, SurfaceNames.Of(r.GameObject.Name, shape)));
            return;
        }
        foreach (var part in r.Parts)
        {
            // The material's glow belongs to the parts in its colour or the glow's own (a lamp's bulb, not its post).
            var glows = part.Color is not { } own || !material.IsEmissive || Same(own, material.EmissionColor);
            var (partColor, partEmission) = part.Color is { } c ? glows ? Look(material, c) : (ToColor(c), 0f) : (color, emission);
            var partVersion = HashCode.Combine(version, part.LocalPosition, part.LocalRotation, part.LocalScale, part.Mesh);
            var partShape = Shape(part.Mesh);
            var surface = partEmission > 0 ? Surface.None : SurfaceNames.Of(r.GameObject.Name, partShape);
            frame.Items.Add(new DrawItem(part, partShape, part.LocalMatrix * world, partColor, partVersion, partEmission, surface));
        }
    }

    /// <summary>
    /// Particles fade out over their life; bright ones (flashes, sparks) add light, the rest (blood,
    /// dust) cover. A bright burst also lights its surroundings for as long as it lives, so a muzzle
    /// flash or a shower of sparks shows on the walls and faces around it in the frame it happens.
    /// </summary>
    private void AddParticles(SceneFrame frame, ParticleSystem ps)
    {
        var glow = 0f;
        var centre = Vector3.Zero;
        var tint = Vector3.Zero;
        foreach (var p in ps.Particles)
        {
            var c = p.Color;
            var bright = c.R + c.G + c.B > 1.8f;
            var life = 1f - p.Age;
            frame.Sprites.Add(new ParticleSprite(p.Position, p.Size, ToColor(c with { A = c.A * life }), bright));
            if (!bright) continue;
            // A bloom round each hot particle, so a flash reads as light rather than a dot.
            frame.Sprites.Add(new ParticleSprite(p.Position, p.Size * BloomScale, ToColor(c with { A = 0.3f * life }), true));
            glow += life;
            centre += p.Position * life;
            tint += Linear(c) * life;
        }
        if (glow <= 0f) return;
        AddFlash(new PointLight(centre / glow, tint / glow * MathF.Min(MaxFlash, FlashStrength * glow), FlashRange));
    }

    /// <summary>Bursts at one spot (a shotgun's eight impacts) light it as one flash, not eight stacked ones.</summary>
    private void AddFlash(PointLight flash)
    {
        for (var i = 0; i < flashes.Count; i++)
        {
            var other = flashes[i];
            if (Vector3.DistanceSquared(other.Position, flash.Position) > 1f) continue;
            var sum = other.Color + flash.Color;
            var strongest = MathF.Max(sum.X, MathF.Max(sum.Y, sum.Z));
            flashes[i] = other with { Color = strongest > MaxFlash ? sum * (MaxFlash / strongest) : sum };
            return;
        }
        flashes.Add(flash);
    }

    private static (RColor Color, float Emission) Look(Material material, Color baseColor) =>
        material.IsEmissive ? (ToColor(material.EmissionColor with { A = baseColor.A }), Glow) : (ToColor(baseColor), 0f);

    private static bool Same(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.01f;

    public static ShapeKind Shape(MeshKind kind) => kind switch
    {
        MeshKind.Box => ShapeKind.Cube,
        MeshKind.Sphere => ShapeKind.Sphere,
        MeshKind.Cylinder => ShapeKind.Cylinder,
        MeshKind.Capsule => ShapeKind.Capsule,
        MeshKind.Plane => ShapeKind.Plane,
        _ => ShapeKind.Quad,
    };

    public static RColor ToColor(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>A colour as given in linear light (gamma 2, as the shader works).</summary>
    private static Vector3 Linear(Color c) => new(c.R * c.R, c.G * c.G, c.B * c.B);

    private static byte Byte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
}
