using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using Morvek.Game.Round;

namespace Morvek.Game.Levels;

/// <summary>The camp's local templates: the join object each client gets, and the spectator's spirit.</summary>
public static class CampTemplates
{
    /// <summary>The join object: an overview camera over the camp while the client waits for the round.</summary>
    public static ObjectTemplate JoinObject() => new("JoinObject", root =>
    {
        var eye = new GameObject("Join Camera");
        eye.transform.SetParent(root.transform, worldPositionStays: false);
        eye.transform.localPosition = new Vector3(0, 9f, 0);
        eye.transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>().fieldOfView = 60f;
        eye.AddComponent<AudioListener>();
        root.AddComponent<JoinObject>().Spirit = Spirit();
    });

    /// <summary>The spectator's spirit: an orbit camera only its own client has.</summary>
    public static ObjectTemplate Spirit() => new("Spirit", root =>
    {
        var camera = root.AddComponent<Camera>();
        camera.fieldOfView = 65f;
        root.AddComponent<AudioListener>();
        var guard = root.AddComponent<WallClipGuard>();
        var orbit = root.AddComponent<OrbitCamera>();
        var spectator = root.AddComponent<Spectator>();
        spectator.FLC = orbit;
        spectator.PCFWC = guard;
        spectator.nameText = root.World.Slot<CampHud>()?.SpectatorName;
    });
}
