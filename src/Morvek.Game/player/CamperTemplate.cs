using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Levels;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Player;

/// <summary>"Camper": every player character, Campers and the Traitor alike, created through the relay.</summary>
public static class CamperTemplate
{
    public const float Height = 1.8f;
    public const float Radius = 0.4f;
    public const float EyeHeight = 1.6f;

    private static readonly Color Torch = new(1f, 0.95f, 0.82f);
    private static readonly Color RecordLight = new(0.9f, 0.1f, 0.1f);
    // The blood ray passes through the character itself.
    private static readonly int BloodLayers = ~((1 << Layers.LocalPlayer) | (1 << Layers.IgnoreRaycast));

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
        var pp = root.AddComponent<PhotonPlayer>();
        pp.AS = Source(root, null);
        pp.Shock = GameSounds.Sting;
        pp.Adrenaline = GameSounds.Heartbeat;
        pp.ARZ = root.AddComponent<AudioReverbZone>();
        pp.ARZ.enabled = false;
        var recorder = root.AddComponent<VoiceRecorder>();
        var talk = root.AddComponent<InputControl>();
        talk.PV = view;
        talk.VC = recorder;

        var look = CamperBody.Build(root.transform);
        var modelSteps = Steps(look.Model, playerModel: true);

        // The first-person camera: switched on only in the owner's copy.
        var eyes = new GameObject("Camera");
        eyes.transform.SetParent(root.transform, worldPositionStays: false);
        eyes.transform.localPosition = new Vector3(0, EyeHeight, 0);
        eyes.SetActive(false);
        var camera = eyes.AddComponent<Camera>();
        camera.fieldOfView = 70f;
        camera.farClipPlane = 200f;
        camera.cullingMask = ~(1 << Layers.LocalPlayer);
        eyes.AddComponent<Settings.RenderDistanceSetter>();
        eyes.AddComponent<AudioListener>();
        eyes.AddComponent<UnlockCursor>().locked = true;
        var probe = eyes.AddComponent<Interaction.InteractCam>();
        probe.Cam = camera;
        probe.PV = view;
        var ownSteps = Steps(eyes, playerModel: false);

        var torch = new GameObject("Flashlight");
        torch.transform.SetParent(root.transform, worldPositionStays: false);
        torch.transform.localPosition = new Vector3(0, EyeHeight, 0);
        var flashlight = torch.AddComponent<Light>();
        flashlight.type = LightType.Spot;
        flashlight.color = Torch;
        flashlight.intensity = 2.2f;
        flashlight.range = 28f;
        flashlight.spotAngle = 55f;
        var follow = torch.AddComponent<followRotation>();
        follow.target = eyes.transform;
        follow.PV = view;

        var label = new GameObject("Name Label");
        label.transform.SetParent(root.transform, worldPositionStays: false);
        label.transform.localPosition = new Vector3(0, Height + 0.35f, 0);
        label.AddComponent<TextMesh>().characterSize = 0.12f;

        var slot = new GameObject("Spectator Slot") { tag = Tags.SpectatorSlot };
        slot.transform.SetParent(root.transform, worldPositionStays: false);
        slot.transform.localPosition = new Vector3(0, 1f, 0);

        var controller = root.AddComponent<RigidbodyFirstPersonController>();
        controller.cam = eyes.transform;
        controller.PP = pp;
        controller.FallAS = Source(eyes, null);
        controller.FallDamage = GameSounds.BranchSnap;
        controller.HitGround = GameSounds.Footstep(1);
        controller.Anim = CamperAnimators.Body(look.Model, modelSteps);
        var gait = root.AddComponent<RemoteGait>();
        gait.PV = view;
        gait.Anim = controller.Anim;
        controller.camAnim = CamperAnimators.Camera(eyes, ownSteps);
        controller.Exhausted = Source(eyes, GameSounds.Breathing);
        controller.Exhausted.loop = true;
        controller.Exhausted.playOnAwake = true;
        controller.Exhausted.volume = 0f;
        controller.VC = recorder;

        pp.PlayerCam = eyes;
        pp.Cam = eyes;
        pp.CharacterRenders = look.Renders;
        pp.Shirt = look.Shirt;
        pp.Head = look.Head;
        pp.hats = look.Hats;
        pp.PV = view;
        pp.PlayerController = controller;
        pp.MainCol = capsule;
        pp.rb = body;
        pp.NameObject = label;
        pp.SpectatorSlot = slot;
        pp.Anim = controller.Anim;
        pp.CamAnim = controller.camAnim;
        pp.layerMask = BloodLayers;
        pp.PlayerModelSteps = modelSteps.StepAS;
        pp.PlayerSteps = ownSteps.StepAS;
        pp.RecordIcon = RecordIcon(eyes.transform);
        pp.ScreamAS = Enumerable.Range(1, 4).Select(n => Source(look.Head.gameObject, GameSounds.Scream(n))).ToList();
        pp.Items = CamperItems.Build(root, eyes.transform, look.Model.transform, view);
        pp.Inv = pp.Items.GetComponent<Inventory>()!;
        if (root.World.Slot<CampPlayerHud>() is { } hud)
        {
            pp.UI = hud.Panel;
            pp.healthText = hud.Health;
            pp.BleedText = hud.Bleeding;
            controller.StaminaSlider = hud.Stamina;
        }
    }

    private static AudioSource Source(GameObject owner, AudioClip? clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.clip = clip;
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        return source;
    }

    private static StepSounds Steps(GameObject owner, bool playerModel)
    {
        var steps = owner.AddComponent<StepSounds>();
        steps.StepAS = Source(owner, null);
        steps.StepSound = Enumerable.Range(1, 4).Select(GameSounds.Footstep).ToList();
        steps.PlayerModel = playerModel;
        return steps;
    }

    // A small red light low in the corner of the owner's view: the voice is on.
    private static GameObject RecordIcon(Transform eyes)
    {
        var icon = new GameObject("Record Icon");
        icon.transform.SetParent(eyes, worldPositionStays: false);
        icon.transform.localPosition = new Vector3(0.42f, -0.3f, 0.8f);
        var look = icon.AddComponent<MeshRenderer>();
        look.AddPart(LevelBuilder.Part(MeshKind.Sphere, Vector3.Zero, new Vector3(0.015f, 0.015f, 0.015f), RecordLight));
        look.shadowCastingMode = ShadowCastingMode.Off;
        return icon;
    }
}
