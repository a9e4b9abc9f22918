using System.Numerics;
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

    public void Read(World world, SceneFrame frame)
    {
        frame.Clear();
        var state = RenderState.Of(world);
        var env = state.Environment;
        frame.Background = ToColor(env.skyColor);
        var camera = state.MainCamera;
        if (camera == null) return;
        var ct = camera.transform;
        frame.Camera = new ViewPose(ct.position, ct.rotation, camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane);
        var facing = Matrix4x4.CreateFromQuaternion(ct.rotation);

        foreach (var r in state.Renderers)
        {
            if (!r.isDrawn || (camera.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
            switch (r)
            {
                case TextMesh text when text.text.Length > 0:
                    frame.Labels.Add(new WorldLabel(text.transform.position, text.text, ToColor(text.color), text.characterSize));
                    break;
                case MeshRenderer mesh:
                    AddMesh(frame, mesh, facing, ct.Version);
                    break;
            }
        }
        foreach (var terrain in state.Terrains)
        {
            if (!terrain.isActiveAndEnabled) continue;
            var size = terrain.size;
            var world0 = Matrix4x4.CreateScale(size.X / 10f, 1, size.Z / 10f) * Matrix4x4.CreateTranslation(terrain.transform.position + new Vector3(size.X / 2, 0, size.Z / 2));
            var ground = terrain.materialTemplate?.color ?? new Color(0.13f, 0.18f, 0.11f);
            frame.Items.Add(new DrawItem(terrain, ShapeKind.Plane, world0, ToColor(ground), terrain.transform.Version));
        }

        foreach (var obj in world.Scenes.AllObjects())
            foreach (var c in obj.Components)
                if (c is ParticleSystem { isActiveAndEnabled: true, particleCount: > 0 } ps) AddParticles(frame, ps);

        var lights = frame.Lights;
        lights.Ambient = Linear(env.ambientLight);
        foreach (var light in state.Lights)
        {
            if (!light.isActiveAndEnabled || light.intensity <= 0) continue;
            var t = light.transform;
            var energy = Linear(light.color) * light.intensity;
            switch (light.type)
            {
                case LightType.Directional:
                    lights.MoonDirection = Vector3.Normalize(t.forward);
                    lights.MoonColor += energy;
                    break;
                case LightType.Point:
                    lights.Points.Add(new PointLight(t.position, energy, light.range));
                    break;
                default:
                    var half = light.spotAngle * 0.5f * MathX.Deg2Rad;
                    lights.Spots.Add(new SpotLight(t.position, Vector3.Normalize(t.forward), energy, light.range, MathF.Cos(half * 0.75f), MathF.Cos(half)));
                    break;
            }
        }
        // The brightest spots first: the player's flashlight wins over decorations.
        lights.Spots.Sort((a, b) => (b.Color.X + b.Color.Y + b.Color.Z).CompareTo(a.Color.X + a.Color.Y + a.Color.Z));
        if (env.fog)
        {
            lights.Fog = FogMode.Exponential;
            lights.FogColor = Rgb(env.fogColor);
            lights.FogDensity = env.fogDensity;
        }
        frame.Vignette = state.PostProcessWeight;
    }

    private static void AddMesh(SceneFrame frame, MeshRenderer r, Matrix4x4 cameraFacing, int cameraVersion)
    {
        var t = r.transform;
        var world = t.LocalToWorld;
        var version = t.Version;
        if (r.billboard)
        {
            // Keep position and scale, take the camera's turn so the face looks back at the view.
            world = Matrix4x4.CreateScale(t.lossyScale) * cameraFacing * Matrix4x4.CreateTranslation(t.position);
            version = HashCode.Combine(version, cameraVersion);
        }
        var material = r.sharedMaterial;
        var (color, emission) = Look(material, material.color);
        if (r.parts.Count == 0)
        {
            frame.Items.Add(new DrawItem(r, Shape(r.mesh), world, color, version, emission));
            return;
        }
        foreach (var part in r.parts)
        {
            // The material's glow belongs to the parts in its colour or the glow's own (a lamp's bulb, not its post).
            var glows = part.color is not { } own || !material.isEmissive || Same(own, material.emissionColor);
            var (partColor, partEmission) = part.color is { } c ? glows ? Look(material, c) : (ToColor(c), 0f) : (color, emission);
            var partVersion = HashCode.Combine(version, part.localPosition, part.localRotation, part.localScale, part.mesh);
            frame.Items.Add(new DrawItem(part, Shape(part.mesh), part.LocalMatrix * world, partColor, partVersion, partEmission));
        }
    }

    /// <summary>Particles fade out over their life; bright ones (flashes, sparks) add light, the rest (blood, dust) cover.</summary>
    private static void AddParticles(SceneFrame frame, ParticleSystem ps)
    {
        foreach (var p in ps.particles)
        {
            var c = p.color;
            var bright = c.r + c.g + c.b > 1.8f;
            frame.Sprites.Add(new Sprite(p.position, p.size, ToColor(c with { a = c.a * (1f - p.age) }), bright));
        }
    }

    private static (RColor Color, float Emission) Look(Material material, Color baseColor) =>
        material.isEmissive ? (ToColor(material.emissionColor with { a = baseColor.a }), Glow) : (ToColor(baseColor), 0f);

    private static bool Same(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.01f;

    public static ShapeKind Shape(MeshKind kind) => kind switch
    {
        MeshKind.Box => ShapeKind.Cube,
        MeshKind.Sphere => ShapeKind.Sphere,
        MeshKind.Cylinder => ShapeKind.Cylinder,
        MeshKind.Capsule => ShapeKind.Capsule,
        MeshKind.Plane => ShapeKind.Plane,
        _ => ShapeKind.Quad,
    };

    public static RColor ToColor(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>A colour as given in linear light (gamma 2, as the shader works).</summary>
    private static Vector3 Linear(Color c) => new(c.r * c.r, c.g * c.g, c.b * c.b);

    private static byte Byte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
}
