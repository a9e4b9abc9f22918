using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Game.Levels;

/// <summary>
/// Places a level's objects: groups, named points, solid primitives and compound props.
/// Angles are degrees about the vertical axis; sizes are metres.
/// </summary>
public sealed class LevelBuilder
{
    // One material per colour, so props of one colour batch together when drawn.
    private readonly Dictionary<Color, Material> materials = new();

    public Material MaterialOf(Color color)
    {
        if (materials.TryGetValue(color, out var m)) return m;
        m = new Material(color.ToString());
        m.SetColor(Material.BaseColor, color);
        materials[color] = m;
        return m;
    }

    public GameObject Group(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent != null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>An empty marker: spawn points, camera spots, where a spirit appears.</summary>
    public Transform Point(string name, Vector3 position, float yaw = 0f, Transform? parent = null, string? tag = null)
    {
        var obj = Group(name, parent);
        obj.Transform.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
        if (tag != null) obj.Tag = tag;
        return obj.Transform;
    }

    /// <summary>
    /// A primitive of the level's geometry that bodies collide with; <paramref name="center"/> is
    /// its middle, <paramref name="size"/> its full extent.
    /// </summary>
    public MeshRenderer Solid(string name, MeshKind mesh, Vector3 center, Vector3 size, Color color, float yaw = 0f, Transform? parent = null)
    {
        var obj = Group(name, parent);
        obj.Transform.SetPositionAndRotation(center, MathX.Euler(0, yaw, 0));
        obj.Transform.LocalScale = ScaleFor(mesh, size);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = MaterialOf(color);
        if (mesh is MeshKind.Sphere) obj.AddComponent<SphereCollider>().Radius = 0.5f;
        else obj.AddComponent<BoxCollider>().Size = mesh.LocalBounds().Size;
        return renderer;
    }

    /// <summary>An upright solid cylinder for bodies to collide with (a tree trunk, a post).</summary>
    public CapsuleCollider Post(GameObject owner, float radius, float height)
    {
        var post = owner.AddComponent<CapsuleCollider>();
        post.Radius = radius;
        post.Height = height;
        post.Center = new Vector3(0, height / 2f, 0);
        return post;
    }

    /// <summary>One object drawn as several primitives, placed relative to it.</summary>
    public MeshRenderer Model(string name, Vector3 position, float yaw, Transform? parent, params MeshPart[] parts)
    {
        var obj = Group(name, parent);
        obj.Transform.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
        var renderer = obj.AddComponent<MeshRenderer>();
        foreach (var part in parts) renderer.AddPart(part);
        return renderer;
    }

    /// <summary>A one-part prop the interaction probe offers: tagged, with a box collider over its look.</summary>
    public GameObject Prop(string name, Vector3 at, Transform parent, MeshPart look)
    {
        var obj = Model(name, at, 0f, parent, look).GameObject;
        obj.Tag = Tags.InteractAble;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = look.LocalPosition;
        box.Size = look.LocalScale * look.Mesh.LocalBounds().Size;
        return obj;
    }

    /// <summary>A part of a compound model; <paramref name="size"/> is its full extent, a null colour takes the renderer's.</summary>
    public static MeshPart Part(MeshKind mesh, Vector3 offset, Vector3 size, Color? color, float yaw = 0f) => new()
    {
        Mesh = mesh,
        LocalPosition = offset,
        LocalScale = ScaleFor(mesh, size),
        LocalRotation = MathX.Euler(0, yaw, 0),
        Color = color,
    };

    // Unit primitives are not all one metre: cylinders and capsules stand two metres tall.
    private static Vector3 ScaleFor(MeshKind mesh, Vector3 size) => size / mesh.LocalBounds().Size;

    // Wide enough to read as a light of its colour from the spawn, across the fire (about 17 m), at 720p.
    private const float BeadSize = 0.22f;

    /// <summary>
    /// A glowing bead with a small light over something the player must find, so it shows from
    /// across the camp at night; it goes with its parent when that is used up or hidden.
    /// </summary>
    public Light Marker(string name, Vector3 position, Color color, Transform parent, float range = 4f)
    {
        var bead = Model(name, position, 0f, parent, Part(MeshKind.Sphere, Vector3.Zero, new Vector3(BeadSize, BeadSize, BeadSize), color));
        bead.Material.SetColor(Material.EmissionColorProperty, color);
        return Light(name + " Light", LightType.Point, position, Quaternion.Identity, color, 1.4f, range, bead.Transform);
    }

    public Light Light(string name, LightType type, Vector3 position, Quaternion rotation, Color color, float intensity, float range = 10f, Transform? parent = null)
    {
        var obj = Group(name, parent);
        obj.Transform.SetPositionAndRotation(position, rotation);
        var light = obj.AddComponent<Light>();
        light.Type = type;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }
}
