/*
 * Assembles a whole player character on the root object it is given: network view, physics body,
 * model, camera, torch, sounds, movement controller, items and HUD links. Build runs from top to
 * bottom and its order matters, because later steps take objects that earlier ones made: the
 * animators need the step sounds, and the items need the eyes and the model. One NetworkView, one
 * VoiceRecorder and one pair of animators are handed to several components, which therefore act on
 * shared state. Flashlight can also be called alone, to make a torch without a character.
 */
using System.Numerics;
using Morvek.Engine.Audio;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Levels;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.World;
using Morvek.Network;

namespace Morvek.Game.Player;

/// <summary>"Camper": every player character, Campers and the Traitor alike, created through the relay.</summary>
public static class CamperTemplate
{
    public const float Height = 1.8f;
    public const float Radius = 0.4f;
    public const float EyeHeight = 1.6f;

    // Held low in the right hand, not at the eye: so what it lights throws a shadow the player can see.
    private static readonly Vector3 TorchFromEye = new(0.28f, -0.4f, 0.2f);
    // The blood ray passes through the character itself.
    private static readonly int BloodLayers = ~((1 << Layers.LocalPlayer) | (1 << Layers.IgnoreRaycast));

    public static ObjectTemplate Create() => new(RelayTemplates.Camper, Build);

    private static void Build(GameObject root)
    {
        root.Tag = Tags.Player;
        var view = root.AddComponent<NetworkView>();
        root.AddComponent<TransformSync>();
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        // Without this, collisions could tip the upright capsule over.
        body.FreezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        // The root's origin is at the feet, so the capsule is raised by half its height: centre at
        // 0.9, reaching from 0 to 1.8. Eye, label and torch heights count from the same origin.
        capsule.Center = new Vector3(0, Height / 2f, 0);
        var pp = root.AddComponent<PhotonPlayer>();
        pp.AS = Source(root, null);
        pp.Shock = GameSounds.Sting;
        pp.Adrenaline = GameSounds.Heartbeat;
        pp.ARZ = root.AddComponent<AudioReverbZone>();
        pp.ARZ.Enabled = false;
        // The talk control and the movement controller both get this recorder, so they see the
        // same transmit state and loudness.
        var recorder = root.AddComponent<VoiceRecorder>();
        var talk = root.AddComponent<InputControl>();
        talk.PV = view;
        talk.VC = recorder;

        var look = CamperBody.Build(root.Transform);
        var modelSteps = Steps(look.Model, playerModel: true);

        // The first-person camera: switched on only in the owner's copy.
        var eyes = new GameObject("Camera");
        eyes.Transform.SetParent(root.Transform, worldPositionStays: false);
        eyes.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        eyes.SetActive(false);
        var camera = eyes.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.FarClipPlane = 200f;
        camera.CullingMask = ~(1 << Layers.LocalPlayer);
        eyes.AddComponent<Settings.RenderDistanceSetter>();
        eyes.AddComponent<Settings.FieldOfViewSetter>().Cam = camera;
        eyes.AddComponent<AudioListener>();
        eyes.AddComponent<UnlockCursor>().locked = true;
        var probe = eyes.AddComponent<InteractCam>();
        probe.Cam = camera;
        probe.PV = view;
        var ownSteps = Steps(eyes, playerModel: false);
        root.AddComponent<GroundSteps>().Steps = [ownSteps, modelSteps];

        // Hung from the root and not from the eyes, whose object is inactive in other players'
        // copies and would take the torch with it. It therefore needs a component to copy the
        // eyes' rotation.
        var torch = Flashlight(root.Transform, new Vector3(0, EyeHeight, 0)).GameObject;
        var follow = torch.AddComponent<followRotation>();
        follow.target = eyes.Transform;
        follow.PV = view;
        // The beam goes where the player looks, at once: a lagging torch leaves the crosshair in the dark.
        follow.Instant = true;

        var label = new GameObject("Name Label");
        label.Transform.SetParent(root.Transform, worldPositionStays: false);
        label.Transform.LocalPosition = new Vector3(0, Height + 0.35f, 0);
        label.AddComponent<WorldText>().CharacterSize = 0.12f;

        var slot = new GameObject("Spectator Slot") { Tag = Tags.SpectatorSlot };
        slot.Transform.SetParent(root.Transform, worldPositionStays: false);
        slot.Transform.LocalPosition = new Vector3(0, 1f, 0);

        var controller = root.AddComponent<RigidbodyFirstPersonController>();
        controller.cam = eyes.Transform;
        controller.PP = pp;
        controller.FallAS = Source(eyes, null);
        controller.FallDamage = GameSounds.BranchSnap;
        controller.HitGround = GameSounds.Footstep(1);
        // The body animator must exist before RemoteGait and PhotonPlayer are given it below. Its
        // walk cycle lasts 0.9 seconds with two step events, so modelSteps sounds every 0.45
        // seconds; the camera's 1.2 second cycle gives 0.6.
        controller.Anim = CamperAnimators.Body(look, modelSteps);
        var gait = root.AddComponent<RemoteGait>();
        gait.PV = view;
        gait.Anim = controller.Anim;
        controller.camAnim = CamperAnimators.Camera(eyes, ownSteps);
        controller.Exhausted = Source(eyes, GameSounds.Breathing);
        // The breathing loops from the start at zero volume, so raising the volume is enough to
        // make it heard, with no clip to start. These lines override the PlayOnAwake that Source
        // turned off.
        controller.Exhausted.Loop = true;
        controller.Exhausted.PlayOnAwake = true;
        controller.Exhausted.Volume = 0f;
        controller.VC = recorder;

        pp.PlayerCam = eyes;
        pp.Cam = eyes;
        pp.CharacterRenders = look.Renders;
        pp.Shirt = look.Shirt;
        pp.Head = look.Head;
        pp.hats = look.Hats;
        // Bodies and colliders are two parallel lists, both in the order legs, torso, head, so an
        // index means the same limb in each.
        pp.LimbBodies = look.LimbBodies;
        pp.LimbColliders = look.LimbColliders;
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
        pp.RecordIcon = RecordIcon(eyes.Transform);
        talk.TalkIcon = pp.RecordIcon;
        talk.Owner = pp;
        // One source per severity, so index 0 holds severity 1 (1.1 seconds) and index 3 severity
        // 4 (2.6 seconds). ToList matters: Select is lazy, and each new pass over it would add
        // four more sources to the head.
        pp.ScreamAS = Enumerable.Range(1, 4).Select(n => Source(look.Head.GameObject, GameSounds.Scream(n))).ToList();
        pp.Items = CamperItems.Build(root, eyes.Transform, look.Model.Transform, view);
        pp.Inv = pp.Items.GetComponent<Inventory>()!;
        // A world without a HUD still builds a complete character; only these links stay unset.
        if (root.World.Slot<CampPlayerHud>() is { } hud)
        {
            pp.UI = hud.Panel;
            pp.healthText = hud.Health;
            pp.BleedText = hud.Bleeding;
            controller.StaminaSlider = hud.Stamina;
        }
    }

    /// <summary>A camper's torch, held in the hand of someone whose eye is at <paramref name="eye"/> under <paramref name="parent"/>.</summary>
    public static Light Flashlight(Transform parent, Vector3 eye)
    {
        var torch = new GameObject("Flashlight");
        torch.Transform.SetParent(parent, worldPositionStays: false);
        // With the eye at (0, 1.6, 0) the torch ends up at (0.28, 1.2, 0.2) from the parent.
        torch.Transform.LocalPosition = eye + TorchFromEye;
        var light = torch.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = Palette.Torch;
        light.Intensity = 2.2f;
        light.Range = 28f;
        light.SpotAngle = 55f;
        return light;
    }

    /// <summary>
    /// Adds a new source at each call, so sounds on one object can overlap without cutting each
    /// other off. A null clip leaves the choice of sound to whoever plays it.
    /// </summary>
    private static AudioSource Source(GameObject owner, AudioClip? clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        return source;
    }

    private static StepSounds Steps(GameObject owner, bool playerModel)
    {
        var steps = owner.AddComponent<StepSounds>();
        steps.StepAS = Source(owner, null);
        // Runs Footstep for 1 to 4 once and keeps the clips in a list, since that method makes a
        // new clip at each call.
        steps.StepSound = Enumerable.Range(1, 4).Select(GameSounds.Footstep).ToList();
        steps.PlayerModel = playerModel;
        return steps;
    }

    // A small red light low in the owner's view: the voice is on. It sits left, as every item
    // is held on the right and would hide it.
    private static GameObject RecordIcon(Transform eyes)
    {
        var icon = new GameObject("Record Icon");
        // As a child of the eyes it shows only while the camera object is active, even when the
        // icon itself is switched on.
        icon.Transform.SetParent(eyes, worldPositionStays: false);
        icon.Transform.LocalPosition = new Vector3(-0.42f, -0.3f, 0.8f);
        var look = icon.AddComponent<MeshRenderer>();
        look.AddPart(LevelBuilder.Part(MeshKind.Sphere, Vector3.Zero, new Vector3(0.015f, 0.015f, 0.015f), Palette.RecordLight));
        look.ShadowMode = ShadowMode.Off;
        icon.SetActive(false);
        return icon;
    }
}
