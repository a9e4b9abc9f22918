/*
 * Builds the watcher into the camp, called by CampMonster.Build as its last step. Build first adds
 * the appearance points to gs.Navigation, then fits the observer object with its agent, mesh,
 * sound and behaviour, and hangs a trigger volume under it. It does not switch the object on or
 * off, so a placeholder keeps the state it came in.
 */
using System.Numerics;
using Morvek.Engine.Audio;
using Morvek.Engine.Navigation;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Game.Levels;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using static Morvek.Game.Levels.LevelBuilder;

namespace Morvek.Game.Monsters;

/// <summary>
/// The watcher: a pale, faceless figure that waits switched off until the monster's second
/// phase, and the forest points it appears at.
/// </summary>
public static class CampWatcher
{
    public const float VolumeRadius = 2.5f;
    public const int PointCount = 8;
    public const float PointRing = 42f;

    public static void Build(LevelBuilder b, GameSetup gs)
    {
        var points = b.Group("Watcher Points").Transform;
        // Eight points stand 45 degrees apart, from 22.5 to 337.5. The monster's middle waypoint
        // ring uses the same angles at radius 38, so each point lies 4 units straight out from one
        // of its waypoints.
        for (var i = 0; i < PointCount; i++)
            gs.Navigation.Add(b.Point($"Watcher Point {i + 1}", CampScenery.OnRing(i * 360f / PointCount + 22.5f, PointRing), 0, points));

        // The level's placeholder is the watcher; it stays off until "AwakenObserver".
        var root = gs.Observer ?? b.Group("Observer");
        var agent = root.AddComponent<NavAgent>();
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        var look = root.AddComponent<MeshRenderer>();
        look.AddPart(Part(MeshKind.Capsule, new Vector3(0, 1.05f, 0), new Vector3(0.42f, 2.1f, 0.3f), null));
        look.AddPart(Part(MeshKind.Capsule, new Vector3(-0.3f, 1.1f, 0.05f), new Vector3(0.1f, 1.5f, 0.1f), null));
        look.AddPart(Part(MeshKind.Capsule, new Vector3(0.3f, 1.1f, 0.05f), new Vector3(0.1f, 1.5f, 0.1f), null));
        look.AddPart(Part(MeshKind.Sphere, new Vector3(0, 2.25f, 0), new Vector3(0.3f, 0.38f, 0.3f), null));
        look.AddPart(Part(MeshKind.Sphere, new Vector3(0, 2.2f, 0.12f), new Vector3(0.14f, 0.08f, 0.08f), Palette.Hollow));
        look.Material.SetColor(Material.BaseColor, Palette.Pale);
        var sting = root.AddComponent<AudioSource>();
        sting.PlayOnAwake = false;
        sting.SpatialBlend = 0f;
        sting.Clip = GameSounds.Sting;
        var watcher = root.AddComponent<WeepingAngel>();
        watcher.AI = agent;
        watcher.rend = look;
        watcher.AS = sting;

        // As a child of the root, the volume moves with the watcher and is inactive while it is
        // off. Raised by 1, its sphere reaches from 1.5 below the root to 3.5 above.
        var volume = b.Group("Watcher Volume", root.Transform);
        volume.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = VolumeRadius;
        volume.AddComponent<ObserverTrigger>().Observer = watcher;
        // Matters when the level had no placeholder: the object created here is then recorded as
        // the observer.
        gs.Observer = root;
    }
}
