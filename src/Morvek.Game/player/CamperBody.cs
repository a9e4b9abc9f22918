using System.Numerics;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;

namespace Morvek.Game.Player;

/// <summary>
/// The character's body model: legs, torso (the shirt) and head, each a limb with its own
/// kinematic body and collider that falls freely once its player is a corpse. The hats sit on the head.
/// </summary>
public sealed class CamperBody
{
    private static readonly Color Skin = new(0.78f, 0.62f, 0.52f);
    private static readonly Color Trousers = new(0.15f, 0.17f, 0.22f);
    private static readonly Color Band = new(0.1f, 0.09f, 0.08f);

    public GameObject Model = null!;
    public List<Renderer> Renders = new();
    public SkinnedRenderer Shirt = null!;
    public Transform Head = null!;
    public List<GameObject> Hats = new();

    public static CamperBody Build(Transform root)
    {
        var body = new CamperBody { Model = new GameObject("Body") };
        body.Model.Transform.SetParent(root, worldPositionStays: false);
        var model = body.Model.Transform;

        var legs = Limb(model, "Legs", new Vector3(0, 0.45f, 0), 25f);
        legs.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.9f, 0.4f);
        body.Renders.Add(Look(legs.AddComponent<MeshRenderer>(), MeshKind.Capsule, new Vector3(0.5f, 0.9f, 0.4f), Trousers));

        var torso = Limb(model, "Torso", new Vector3(0, 1.15f, 0), 35f);
        torso.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.7f, 0.45f);
        body.Shirt = torso.AddComponent<SkinnedRenderer>();
        body.Renders.Add(Look(body.Shirt, MeshKind.Capsule, new Vector3(0.7f, 0.7f, 0.45f), null));
        body.Shirt.Material.SetColor(Material.BaseColor, Color.White);

        var head = Limb(model, "Head", new Vector3(0, 1.62f, 0), 5f);
        head.AddComponent<SphereCollider>().Radius = 0.18f;
        body.Renders.Add(Look(head.AddComponent<MeshRenderer>(), MeshKind.Sphere, new Vector3(0.34f, 0.36f, 0.34f), Skin));
        body.Head = head.Transform;
        body.Hats = MakeHats(body.Head);
        return body;
    }

    private static GameObject Limb(Transform model, string name, Vector3 at, float mass)
    {
        var limb = new GameObject(name);
        limb.Transform.SetParent(model, worldPositionStays: false);
        limb.Transform.LocalPosition = at;
        var rb = limb.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = mass;
        return limb;
    }

    private static Renderer Look(MeshRenderer renderer, MeshKind mesh, Vector3 size, Color? color)
    {
        renderer.AddPart(LevelBuilder.Part(mesh, Vector3.Zero, size, color));
        return renderer;
    }

    // One hat per hat id, in id order; the white parts take the hat colour.
    private static List<GameObject> MakeHats(Transform head) =>
    [
        Hat(head, "Beanie", LevelBuilder.Part(MeshKind.Sphere, new Vector3(0, 0.09f, 0), new Vector3(0.36f, 0.24f, 0.36f), null)),
        Hat(head, "Cap", LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.36f, 0.1f, 0.36f), null),
            LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.11f, 0.2f), new Vector3(0.26f, 0.02f, 0.16f), null)),
        Hat(head, "Top Hat", LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.26f, 0.32f, 0.26f), null),
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.44f, 0.02f, 0.44f), null),
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(0.27f, 0.04f, 0.27f), Band)),
        Hat(head, "Cowboy Hat", LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.3f, 0.18f, 0.3f), null),
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.14f, 0), new Vector3(0.6f, 0.02f, 0.6f), null)),
    ];

    private static GameObject Hat(Transform head, string name, params MeshPart[] parts)
    {
        var hat = new GameObject(name);
        hat.Transform.SetParent(head, worldPositionStays: false);
        var renderer = hat.AddComponent<MeshRenderer>();
        foreach (var part in parts) renderer.AddPart(part);
        hat.SetActive(false);
        return hat;
    }
}
