using System.Numerics;
using Morvek.Engine.Audio;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;

namespace Morvek.Game.Round;

/// <summary>The camp's local templates: the join object each client gets, and the spectator's spirit.</summary>
public static class CampTemplates
{
    /// <summary>The join object: a camera behind its spawn point, looking over the campfire while the client waits.</summary>
    public static ObjectTemplate JoinObject() => new("JoinObject", root =>
    {
        var eye = new GameObject("Join Camera");
        eye.Transform.SetParent(root.Transform, worldPositionStays: false);
        var spot = root.Transform.Position;
        var outward = new Vector3(spot.X, 0, spot.Z);
        outward = outward.LengthSquared() > 0.01f ? Vector3.Normalize(outward) : -Vector3.UnitZ;
        eye.Transform.Position = spot + outward * 6f + new Vector3(0, 3.5f, 0);
        eye.Transform.LookAt(new Vector3(0, 1f, 0));
        eye.AddComponent<Camera>().FieldOfView = 60f;
        eye.AddComponent<Settings.RenderDistanceSetter>();
        eye.AddComponent<AudioListener>();
        root.AddComponent<JoinObject>().Spirit = Spirit();
    });

    /// <summary>The spectator's spirit: an orbit camera only its own client has.</summary>
    public static ObjectTemplate Spirit() => new("Spirit", root =>
    {
        var camera = root.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        root.AddComponent<Settings.RenderDistanceSetter>();
        root.AddComponent<AudioListener>();
        var guard = root.AddComponent<WallClipGuard>();
        var orbit = root.AddComponent<OrbitCamera>();
        var spectator = root.AddComponent<Spectator>();
        spectator.FLC = orbit;
        spectator.PCFWC = guard;
        spectator.nameText = root.World.Slot<CampHud>()?.SpectatorName;
    });
}
