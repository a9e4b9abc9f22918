using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;

namespace Morvek.Game.Player;

/// <summary>
/// The character's body model: legs, torso (the shirt) and head, each a limb with its own
/// kinematic body and collider that falls freely once its player is a corpse. Each limb is shaped
/// from several parts (two legs with boots, a torso with arms and hands, a face) and the legs and
/// arms swing as the body walks. The hats sit on the head.
/// </summary>
public sealed class CamperBody
{
    private const float LegLength = 0.78f, ArmLength = 0.62f;
    private const float StrideDegrees = 28f, ArmSwingDegrees = 22f;
    private const float LimbDrag = 2f;

    // Swinging parts: where each hangs from, where its centre sits from there, and how far (and which way) it swings.
    private readonly List<(MeshPart Part, Vector3 Pivot, Vector3 Hang, float Degrees)> swinging = new();

    public GameObject Model = null!;
    public List<Renderer> Renders = new();
    public SkinnedRenderer Shirt = null!;
    public Transform Head = null!;
    public List<GameObject> Hats = new();
    // Legs, torso and head, in that order: the order they turn loose in at death.
    public List<Rigidbody> LimbBodies = new();
    public List<Collider> LimbColliders = new();

    public static CamperBody Build(Transform root)
    {
        var body = new CamperBody { Model = new GameObject("Body") };
        body.Model.Transform.SetParent(root, worldPositionStays: false);
        var model = body.Model.Transform;

        var legs = body.Limb(model, "Legs", new Vector3(0, 0.45f, 0), 25f);
        var hips = legs.AddComponent<BoxCollider>();
        hips.Size = new Vector3(0.5f, 0.9f, 0.4f);
        body.LimbColliders.Add(hips);
        var trousers = legs.AddComponent<MeshRenderer>();
        trousers.AddPart(LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.36f, 0), new Vector3(0.4f, 0.16f, 0.24f), Palette.Trousers));
        foreach (var side in new[] { -1f, 1f })
        {
            var hip = new Vector3(0.11f * side, 0.36f, 0);
            body.Swing(trousers, MeshKind.Capsule, hip, new Vector3(0, -LegLength / 2, 0), new Vector3(0.17f, LegLength, 0.19f), Palette.Trousers, StrideDegrees * side);
            body.Swing(trousers, MeshKind.Box, hip, new Vector3(0, -LegLength + 0.04f, 0.05f), new Vector3(0.16f, 0.1f, 0.28f), Palette.Boots, StrideDegrees * side);
        }
        body.Renders.Add(trousers);

        var torso = body.Limb(model, "Torso", new Vector3(0, 1.15f, 0), 35f);
        var chest = torso.AddComponent<BoxCollider>();
        chest.Size = new Vector3(0.7f, 0.7f, 0.45f);
        body.LimbColliders.Add(chest);
        body.Shirt = torso.AddComponent<SkinnedRenderer>();
        body.Shirt.AddPart(LevelBuilder.Part(MeshKind.Capsule, new Vector3(0, 0.02f, 0), new Vector3(0.5f, 0.66f, 0.3f), null));
        body.Shirt.AddPart(LevelBuilder.Part(MeshKind.Box, new Vector3(0, -0.26f, 0), new Vector3(0.44f, 0.07f, 0.28f), Palette.Belt));
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = new Vector3(0.31f * side, 0.24f, 0);
            body.Swing(body.Shirt, MeshKind.Capsule, shoulder, new Vector3(0, -ArmLength / 2, 0), new Vector3(0.13f, ArmLength, 0.13f), null, -ArmSwingDegrees * side);
            body.Swing(body.Shirt, MeshKind.Sphere, shoulder, new Vector3(0, -ArmLength - 0.03f, 0), new Vector3(0.11f, 0.12f, 0.11f), Palette.Skin, -ArmSwingDegrees * side);
        }
        body.Renders.Add(body.Shirt);
        body.Shirt.Material.SetColor(Material.BaseColor, Color.White);

        var head = body.Limb(model, "Head", new Vector3(0, 1.62f, 0), 5f);
        var skull = head.AddComponent<SphereCollider>();
        skull.Radius = 0.18f;
        body.LimbColliders.Add(skull);
        var face = head.AddComponent<MeshRenderer>();
        face.AddPart(LevelBuilder.Part(MeshKind.Sphere, Vector3.Zero, new Vector3(0.3f, 0.34f, 0.31f), Palette.Skin));
        face.AddPart(LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, -0.19f, 0), new Vector3(0.12f, 0.08f, 0.12f), Palette.Skin));
        face.AddPart(LevelBuilder.Part(MeshKind.Box, new Vector3(0, -0.01f, 0.155f), new Vector3(0.045f, 0.07f, 0.05f), Palette.Skin));
        face.AddPart(LevelBuilder.Part(MeshKind.Sphere, new Vector3(-0.06f, 0.04f, 0.135f), new Vector3(0.04f, 0.035f, 0.03f), Palette.CamperEyes));
        face.AddPart(LevelBuilder.Part(MeshKind.Sphere, new Vector3(0.06f, 0.04f, 0.135f), new Vector3(0.04f, 0.035f, 0.03f), Palette.CamperEyes));
        body.Renders.Add(face);
        body.Head = head.Transform;
        body.Hats = MakeHats(body.Head);
        return body;
    }

    /// <summary>Poses the walk: at 0..1 of a cycle of two steps the legs swing one way and the arms the other; null stands still.</summary>
    public void Stride(float? cycle)
    {
        var swing = cycle is { } at ? MathF.Sin(at * MathF.Tau) : 0f;
        foreach (var (part, pivot, hang, degrees) in swinging)
        {
            var turn = MathX.Euler(swing * degrees, 0, 0);
            part.LocalRotation = turn;
            part.LocalPosition = pivot + Vector3.Transform(hang, turn);
        }
    }

    /// <summary>A part that swings about <paramref name="pivot"/> (hip or shoulder), its centre <paramref name="hang"/> from it.</summary>
    private void Swing(MeshRenderer renderer, MeshKind mesh, Vector3 pivot, Vector3 hang, Vector3 size, Color? color, float degrees)
    {
        var part = LevelBuilder.Part(mesh, pivot + hang, size, color);
        renderer.AddPart(part);
        swinging.Add((part, pivot, hang, degrees));
    }

    private GameObject Limb(Transform model, string name, Vector3 at, float mass)
    {
        var limb = new GameObject(name);
        limb.Transform.SetParent(model, worldPositionStays: false);
        limb.Transform.LocalPosition = at;
        var rb = limb.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = mass;
        // Loose limbs have no joints to hold them: without drag a fallen head rolls off for ever.
        rb.Drag = LimbDrag;
        LimbBodies.Add(rb);
        return limb;
    }

    // One hat per hat id, in id order; the white parts take the hat colour.
    private static List<GameObject> MakeHats(Transform head) =>
    [
        Hat(head, "Beanie", LevelBuilder.Part(MeshKind.Sphere, new Vector3(0, 0.09f, 0), new Vector3(0.36f, 0.24f, 0.36f), null)),
        Hat(head, "Cap", LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.36f, 0.1f, 0.36f), null),
            LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.11f, 0.2f), new Vector3(0.26f, 0.02f, 0.16f), null)),
        Hat(head, "Top Hat", LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.26f, 0.32f, 0.26f), null),
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.44f, 0.02f, 0.44f), null),
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(0.27f, 0.04f, 0.27f), Palette.Band)),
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
