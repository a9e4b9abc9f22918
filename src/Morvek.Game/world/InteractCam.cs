using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.World;

/// <summary>
/// The local player's look probe: a few times a second it looks through the middle of the
/// screen and opens the prompts of an interactable within reach, or names the player looked at.
/// </summary>
public sealed class InteractCam : Component
{
    public const float InteractReach = 3f;
    public const float NameReach = 5f;
    private static readonly WaitGameSeconds ProbePause = new(0.2f);
    private static readonly Vector3 ScreenCentre = new(0.5f, 0.5f, 0f);

    [RequiredReference] public Camera Cam = null!;
    [RequiredReference] public NetworkView PV = null!;
    public int layerMask = Physics.DefaultRaycastLayers;
    private readonly ProbeStages check;
    private Ray ray;
    private bool probing;

    public InteractCam() => check = new ProbeStages(this);

    protected override void Start()
    {
        StartSequence("CheckInteractive", check);
        if (PV.IsControlledHere) probing = true;
        else GameObject.Destroy(this);
    }

    // A probe that stops (the player died or left) must not leave its prompts open.
    protected override void OnDisable()
    {
        if (probing) GameSetup.GS?.NoRegisteredInteraction();
    }

    // One sequence for the probe's whole life: a pause, a probe and a pause, over and over.
    private sealed class ProbeStages(InteractCam cam) : ReusableRoutine
    {
        protected override object? Step(int stage)
        {
            if (stage % 2 == 1) cam.Probe();
            return ProbePause;
        }
    }

    private void Probe()
    {
        var gs = GameSetup.GS;
        if (gs == null) return;
        ray = Cam.ViewportPointToRay(ScreenCentre);
        if (InteractableInView() is { } target)
        {
            Debug.Log("Registered Interaction!");
            gs.RegisterInteraction(target);
            return;
        }
        RayHit hit;
        if (FirstHit(NameReach, Physics.DefaultRaycastLayers, out hit) && hit.GameObject.CompareTag(Tags.Player))
        {
            Debug.Log("Looking at Player");
            if (gs.NameField != null) gs.NameField.Content = NameOf(hit.Transform.Root.GameObject);
            return;
        }
        gs.NoRegisteredInteraction();
        if (gs.NameField != null) gs.NameField.Content = "";
    }

    // The centre ray first, then a narrow ring around it, so a small thing (a key, a lever) is
    // found while it sits in the middle of the view, not only under the crosshair's exact pixel.
    private InteractiveObject? InteractableInView()
    {
        var centre = ray;
        try
        {
            foreach (var offset in AimOffsets)
            {
                ray = new Ray(centre.Origin, Vector3.Normalize(centre.Direction + Cam.Transform.TransformDirection(offset)));
                if (FirstHit(InteractReach, layerMask, out var hit) && hit.GameObject.CompareTag(Tags.InteractAble)
                    && hit.GameObject.GetComponent<InteractiveObject>() is { } target)
                    return target;
            }
            return null;
        }
        finally
        {
            ray = centre;
        }
    }

    // About four and a half degrees around the centre.
    private static readonly Vector3[] AimOffsets =
        [Vector3.Zero, new(0.08f, 0, 0), new(-0.08f, 0, 0), new(0, 0.08f, 0), new(0, -0.08f, 0)];

    private readonly List<RayHit> hits = new();

    // The nearest struck collider that is not part of the prober's own body, which the ray starts inside.
    private bool FirstHit(float reach, int mask, out RayHit hit)
    {
        var own = Transform.Root;
        Physics.RaycastAll(ray.Origin, ray.Direction, hits, reach, mask);
        foreach (var h in hits)
        {
            if (h.Transform.Root == own) continue;
            hit = h;
            return true;
        }
        hit = default;
        return false;
    }

    private static string NameOf(GameObject player) => player.GetComponent<NetworkView>()?.Owner?.Nickname ?? "";
}
