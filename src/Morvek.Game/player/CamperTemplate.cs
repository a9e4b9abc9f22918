using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Levels;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Player;

/// <summary>"Camper": every player character, Campers and the Traitor alike, created through the relay.</summary>
public static class CamperTemplate
{
    public const float Height = 1.8f;
    public const float Radius = 0.4f;
    public const float EyeHeight = 1.6f;

    private static readonly Color Shirt = Color.white;
    private static readonly Color Skin = new(0.78f, 0.62f, 0.52f);
    private static readonly Color Trousers = new(0.15f, 0.17f, 0.22f);
    private static readonly Color Torch = new(1f, 0.95f, 0.82f);

    public static ObjectTemplate Create() => new(RelayTemplates.Camper, Build);

    private static void Build(GameObject root)
    {
        root.tag = Tags.Player;
        var view = root.AddComponent<PhotonView>();
        root.AddComponent<PhotonTransformView>();
        var body = root.AddComponent<Rigidbody>();
        body.mass = 70f;
        body.freezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = Radius;
        capsule.height = Height;
        capsule.center = new Vector3(0, Height / 2f, 0);

        var model = new GameObject("Body");
        model.transform.SetParent(root.transform, worldPositionStays: false);
        var look = model.AddComponent<MeshRenderer>();
        look.AddPart(LevelBuilder.Part(MeshKind.Capsule, new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.9f, 0.4f), Trousers));
        look.AddPart(LevelBuilder.Part(MeshKind.Capsule, new Vector3(0, 1.15f, 0), new Vector3(0.7f, 0.7f, 0.45f), null));
        look.AddPart(LevelBuilder.Part(MeshKind.Sphere, new Vector3(0, 1.62f, 0), new Vector3(0.34f, 0.36f, 0.34f), Skin));
        look.material.SetColor(Material.BaseColor, Shirt);

        var eyes = new GameObject("Camera");
        eyes.transform.SetParent(root.transform, worldPositionStays: false);
        eyes.transform.localPosition = new Vector3(0, EyeHeight, 0);
        var camera = eyes.AddComponent<Camera>();
        camera.fieldOfView = 70f;
        camera.farClipPlane = 200f;
        var ears = eyes.AddComponent<AudioListener>();
        var flashlight = eyes.AddComponent<Light>();
        flashlight.type = LightType.Spot;
        flashlight.color = Torch;
        flashlight.intensity = 2.2f;
        flashlight.range = 28f;
        flashlight.spotAngle = 55f;
        var probe = eyes.AddComponent<Interaction.InteractCam>();
        probe.Cam = camera;
        probe.PV = view;

        var label = new GameObject("Name Label");
        label.transform.SetParent(root.transform, worldPositionStays: false);
        label.transform.localPosition = new Vector3(0, Height + 0.35f, 0);
        var text = label.AddComponent<TextMesh>();
        text.characterSize = 0.12f;

        var slot = new GameObject("Spectator Slot") { tag = Tags.SpectatorSlot };
        slot.transform.SetParent(root.transform, worldPositionStays: false);
        slot.transform.localPosition = new Vector3(0, 1f, 0);

        var controller = root.AddComponent<RigidbodyFirstPersonController>();
        controller.cam = eyes.transform;

        var rig = root.AddComponent<CamperRig>();
        rig.PV = view;
        rig.Eyes = camera;
        rig.Ears = ears;
        rig.Controller = controller;
        rig.Body = body;
        rig.NameLabel = text;
        rig.SpectatorSlot = slot.transform;
        rig.OwnBody = [look];
        rig.Items = CamperItems.Build(root, eyes.transform, model.transform, view);
    }
}
