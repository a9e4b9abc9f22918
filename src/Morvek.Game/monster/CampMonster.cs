using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Navigation;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.World;
using Morvek.Network;

namespace Morvek.Game.Monsters;

/// <summary>
/// Morvek in the camp: the walkable map, the waypoint rings around the clearing and through the
/// forest, the monster itself with its volumes, the door volumes it breaks through, and the watcher.
/// </summary>
public static class CampMonster
{
    // Level objects' network views: 10 to 19 belong to the monster.
    public const int MonsterViewId = 10;
    public const int DetectionViewId = 11;

    /// <summary>How far the monster notices a player whose noticeability is 1.</summary>
    public const float DetectionRadius = 9f;
    public const float ReachRadius = 2.4f;
    public const float Speed = 6.5f;
    public const float AgentRadius = 0.5f;
    public const float StoppingDistance = 0.3f;
    public const float StepTestRadius = 0.3f;
    public static readonly Vector3 Lair = CampScenery.OnRing(20f, 72f);

    // The rings: between the cabins, at the forest's edge and deep in the woods.
    private static readonly (float Radius, int Count, float Offset)[] Rings = [(17f, 6, 0f), (38f, 8, 22.5f), (60f, 6, 0f)];

    public static void Build(LevelBuilder b, GameSetup gs, CampHud hud)
    {
        var doors = DoorVolumes(b);
        var map = b.Group("NavMesh").AddComponent<NavMesh>();
        var reach = CampScenery.ForestRadius + 2f;
        map.min = new Vector3(-reach, 0f, -reach);
        map.max = new Vector3(reach, 0f, reach);
        map.cellSize = 0.5f;
        map.agentRadius = AgentRadius;
        // A shut door blocks the way; only a chasing monster heads into one, and breaks it.
        map.obstacles = [.. doors, .. ShownLater()];
        Waypoints(b);
        gs.MonsterGO = BuildMorvek(gs.MonsterGO);
        hud.Danger.NoticeRadius = DetectionRadius;
        CampWatcher.Build(b, gs);
    }

    private static void Waypoints(LevelBuilder b)
    {
        var root = b.Group("Waypoints").Transform;
        var rings = Rings.Select((ring, r) => Enumerable.Range(0, ring.Count)
            .Select(i => b.Point($"Waypoint {r + 1}.{i + 1}", CampScenery.OnRing(ring.Offset + i * 360f / ring.Count, ring.Radius), 0, root, Tags.Waypoint)
                .GameObject.AddComponent<Waypoint>())
            .ToArray()).ToArray();
        for (var r = 0; r < rings.Length; r++)
        {
            var ring = rings[r];
            for (var i = 0; i < ring.Length; i++)
            {
                ring[i].connectedWaypoints.Add(ring[(i + 1) % ring.Length]);
                ring[i].connectedWaypoints.Add(ring[(i + ring.Length - 1) % ring.Length]);
                if (r > 0) Link(ring[i], Nearest(rings[r - 1], ring[i]));
                if (r + 1 < rings.Length) Link(ring[i], Nearest(rings[r + 1], ring[i]));
            }
        }
    }

    private static void Link(Waypoint a, Waypoint b)
    {
        if (!a.connectedWaypoints.Contains(b)) a.connectedWaypoints.Add(b);
        if (!b.connectedWaypoints.Contains(a)) b.connectedWaypoints.Add(a);
    }

    private static Waypoint Nearest(Waypoint[] ring, Waypoint to) =>
        ring.MinBy(w => Vector3.DistanceSquared(w.Transform.Position, to.Transform.Position))!;

    // The level's placeholder becomes the monster; its brain is added last, so that everything
    // it switches off with its object on the master is already awake.
    private static GameObject BuildMorvek(GameObject root)
    {
        root.SetActive(true);
        root.Transform.Position = ClientWorld.Current.Service<GameConfig>()?.MonsterStart is { } start ? new Vector3(start.X, 0f, start.Y) : Lair;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var hull = root.AddComponent<CapsuleCollider>();
        hull.Radius = 0.5f;
        hull.Height = MonsterModel.Height;
        hull.Center = new Vector3(0, MonsterModel.Height / 2f, 0);
        var view = root.AddComponent<NetworkView>();
        view.ViewId = MonsterViewId;
        root.AddComponent<TransformSync>();
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = Speed;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 360f;
        // The map keeps its paths a body's width from what blocks them, but only as its half-metre
        // cells allow, so a path may graze an obstacle by a little: the agent tests its steps with
        // a slimmer body, or a graze would stop it there, planning the same path again for good.
        agent.Radius = StepTestRadius;
        // It halts a hand short of where it walks: sent back to the waypoint it already stands on
        // (a smell that found no camper), it still has a path ahead, so its next pause starts
        // instead of it standing there for the rest of the round.
        agent.StoppingDistance = StoppingDistance;
        agent.Height = MonsterModel.Height;
        var anim = MonsterModel.Build(root);
        var ac = root.AddComponent<AnimController>();
        ac.PV = view;
        ac.anim = anim;
        var wounds = root.AddComponent<MonsterDamageHandler>();
        wounds.PV = view;

        var detection = new GameObject("Detection");
        detection.Transform.SetParent(root.Transform, worldPositionStays: false);
        detection.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var vision = detection.AddComponent<SphereCollider>();
        vision.IsTrigger = true;
        vision.Radius = DetectionRadius;
        var detectionView = detection.AddComponent<NetworkView>();
        detectionView.ViewId = DetectionViewId;
        var input = detection.AddComponent<MonsterInput>();
        input.PV = detectionView;

        var reach = new GameObject("Reach");
        reach.Transform.SetParent(root.Transform, worldPositionStays: false);
        reach.Transform.LocalPosition = new Vector3(0, 1f, 0.6f);
        var reachVolume = reach.AddComponent<SphereCollider>();
        reachVolume.IsTrigger = true;
        reachVolume.Radius = ReachRadius;
        var kill = reach.AddComponent<MonsterKillInput>();

        var monster = root.AddComponent<Monster>();
        monster.PV = view;
        monster.AI = agent;
        monster.Anim = anim;
        monster.Vision = vision;
        monster.AC = ac;
        wounds.monster = monster;
        input.monster = monster;
        kill.monster = monster;
        // The stun lasts as long as its animation, timed on the client that runs the AI.
        var recovery = root.AddComponent<StunRecovery>();
        recovery.monster = monster;
        recovery.seconds = MonsterModel.StunSeconds;
        if (ClientWorld.Current.Service<GameConfig>()?.HoldMonsterStill == true)
        {
            var hold = root.AddComponent<MonsterHold>();
            hold.monster = monster;
            hold.AI = agent;
            hold.Senses = [detection, reach];
        }
        return root;
    }

    // What the chain shows only later (the tower's panel, the generator's start switch) is not in
    // the map's bake; walked into, it would stop the monster on a path the map still thinks open,
    // for good, so the map keeps it as an obstacle for when it shows.
    private static IEnumerable<Collider> ShownLater() =>
        ClientWorld.Current.Scenes.AllObjects()
            .Where(o => !o.ActiveInHierarchy && o.GetComponent<InteractiveObject>() != null)
            .SelectMany(o => o.GetComponents<Collider>())
            .Where(c => !c.IsTrigger)
            .ToArray();

    private static List<Collider> DoorVolumes(LevelBuilder b)
    {
        var panels = new List<Collider>();
        foreach (var door in ClientWorld.Current.Scenes.AllObjects().Select(o => o.GetComponent<PhotonDoor>()).OfType<PhotonDoor>().ToArray())
        {
            if (door.GetComponent<BoxCollider>() is not { } panel) continue;
            panels.Add(panel);
            var volume = b.Group("Break Volume", door.Transform);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = panel.Center;
            box.Size = panel.Size + new Vector3(0.4f, 0.2f, 1.6f);
            volume.AddComponent<BreakDoor>().door = door;
        }
        return panels;
    }
}
