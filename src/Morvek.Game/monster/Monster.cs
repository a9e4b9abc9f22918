using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Navigation;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Game.World;
using Morvek.Network;

namespace Morvek.Game.Monsters;

/// <summary>
/// Morvek: walks its waypoint graph, pauses, smells players and grows more aggressive with the
/// round's phases. Its decisions run only on the master client; everyone else sees it through
/// the streamed position and the animation calls.
/// </summary>
public sealed partial class Monster : Component, IUpdate
{
    public const float FullHealth = 200f;
    public const string WalkingBool = "Walking";
    public const string ChasingBool = "Chasing";
    public const string HungryBool = "Hungry";
    private const float PauseDistance = 5f;
    private const int ShortestWaypointPause = 3, LongestWaypointPause = 14;

    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public NavAgent AI = null!;
    [RequiredReference] public Animator Anim = null!;
    [RequiredReference] public Collider Vision = null!;

    public static Monster? monster => ClientWorld.Current.Slot<Monster>();

    public Waypoint? Wp;
    public Waypoint? LastWp;
    public Waypoint? ReachedWp;
    public Transform? Victim;
    public GameObject? SmelledPlayer;
    [RequiredReference] public AnimController AC = null!;
    public float health = FullHealth;
    public bool Occupied;
    public bool Chasing;
    public bool InRange;
    public bool Attacking;
    public bool stunned;
    public bool smelling;
    public bool hasty;
    public bool crazed;
    public bool roundStarted;
    public float Distance;
    public int waypointCount;
    public int requiredWaypointsForSmell = 5;
    // Every reset looks the waypoints over again; the list is kept so that costs no array.
    private readonly List<GameObject> waypoints = new();
    // Filled afresh for each choice of the next waypoint, and kept so a choice allocates nothing.
    private readonly List<Waypoint> openWaypoints = new();

    protected override void OnEnable()
    {
        Debug.Log("CALLED ONENABLE");
        World.SetSlot(this);
        if (!PV.IsControlledHere)
        {
            AI.Enabled = false;
            Enabled = false;
            Occupied = false;
            return;
        }
        AI.Enabled = true;
        if (roundStarted)
        {
            PrepareLines();
            Occupied = false;
            FindClosestWaypoint();
            return;
        }
        roundStarted = true;
        Vision.Enabled = true;
        // Before the round the monster waits switched off; the round start switches it on.
        GameObject.SetActive(GameSetup.GS?.RoundStarted ?? false);
        Occupied = false;
        FindClosestWaypoint();
        Anim.SetBool(WalkingBool, true);
    }

    public void Update()
    {
        // Only a chase heads into a shut door (and breaks it); otherwise the monster goes around.
        AI.PushesThroughObstacles = Chasing;
        Distance = AI.RemainingDistance;
        if (Chasing)
        {
            if (Victim == null || Victim.GameObject.IsDestroyed)
            {
                Occupied = false;
                ResetAI();
                Debug.LogError("Trying to chase but the victim is null.");
            }
            else if (Distance != 0 && Distance <= 3 && float.IsFinite(Distance))
            {
                near(Victim.Name);
                // The blow may have ended the chase.
                if (Victim == null) return;
                AI.Destination = Victim.Position;
                if (Distance <= 0.5f)
                {
                    Occupied = false;
                    ResetAI();
                }
            }
            else AI.Destination = Victim.Position;
        }
        if (!Chasing && !Occupied && Distance > 0 && Distance <= PauseDistance) GetNextWaypoint();
    }

    /// <summary>Drops the chase and patrols again from the nearest waypoint; also the recovery from any fault.</summary>
    public void ResetAI()
    {
        Debug.Log("CALLED RESETAI");
        Occupied = true;
        Anim.SetBool(ChasingBool, false);
        Anim.SetBool(WalkingBool, false);
        Victim = null;
        Chasing = false;
        stunned = false;
        InRange = false;
        Vision.Enabled = true;
        AI.PushesThroughObstacles = false;
        Occupied = false;
        FindClosestWaypoint();
    }

    public void FindClosestWaypoint()
    {
        Debug.Log("CALLED FINDCLOSESTWAYPOINT");
        Wp = null;
        LastWp = null;
        ReachedWp = null;
        if (Occupied)
        {
            Debug.LogError("Morvek is occupied yet tries to find closest waypoint.");
            ResetAI();
            return;
        }
        Occupied = true;
        var here = Transform.Position;
        var best = float.PositiveInfinity;
        World.Scenes.FindAllWithTag(Tags.Waypoint, waypoints);
        foreach (var candidate in waypoints)
        {
            var d = System.Numerics.Vector3.DistanceSquared(candidate.Transform.Position, here);
            if (d >= best || candidate.GetComponent<Waypoint>() is not { } waypoint) continue;
            best = d;
            Wp = waypoint;
        }
        waypoints.Clear();
        if (Wp != null) AI.Destination = Wp.Transform.Position;
        Anim.SetBool(WalkingBool, true);
        Occupied = false;
    }

    /// <summary>The pause at a reached waypoint, then the next waypoint or a smell.</summary>
    public void GetNextWaypoint()
    {
        Debug.Log("CALLED GETNEXTWAYPOINT");
        if (GameSetup.GS is { } gs) gs.eeriness += 0.01f;
        if (Occupied)
        {
            Occupied = false;
            ResetAI();
            return;
        }
        Occupied = true;
        Anim.SetBool(WalkingBool, false);
        Anim.SetBool(ChasingBool, false);
        // A wait and a call rather than an iterator: the monster pauses many times a round.
        StartSequence(nameof(GetNextWaypoint), Random.Range(ShortestWaypointPause, LongestWaypointPause + 1), static m => ((Monster)m).LeaveWaypoint());
    }

    private void LeaveWaypoint()
    {
        if (smelling) smelling = false;
        else
        {
            if (ReachedWp != null) LastWp = ReachedWp;
            ReachedWp = Wp;
        }
        Occupied = false;
        if (waypointCount < requiredWaypointsForSmell) GoToNextWaypoint();
        else SmellPlayer();
    }

    public void GoToNextWaypoint()
    {
        var listed = false;
        while (true)
        {
            Debug.Log("CALLED GOTONEXTWAYPOINT");
            Occupied = true;
            var options = Wp?.connectedWaypoints;
            if (options == null || options.Count == 0)
            {
                // A waypoint that leads nowhere: start again from the nearest one.
                Occupied = false;
                ResetAI();
                return;
            }
            var next = options[Random.Range(0, options.Count)];
            // Waypoints whose only way in is shut are passed over while another one is open.
            if (!listed) ListOpenWaypoints(options);
            listed = true;
            // A dead end is the one place the monster may turn back.
            var refused = openWaypoints.Count > 0 ? !openWaypoints.Contains(next) : next == LastWp && LeadsElsewhere(options);
            if (refused)
            {
                Occupied = false;
                continue;
            }
            Wp = next;
            break;
        }
        waypointCount++;
        AI.Destination = Wp.Transform.Position;
        Anim.SetBool(crazed ? ChasingBool : WalkingBool, true);
        Occupied = false;
    }

    private void ListOpenWaypoints(List<Waypoint> options)
    {
        openWaypoints.Clear();
        foreach (var w in options)
            if (w != LastWp && AI.CanReach(w.Transform.Position)) openWaypoints.Add(w);
    }

    // Walked by hand: a lambda here would cost a delegate each time.
    private bool LeadsElsewhere(List<Waypoint> options)
    {
        foreach (var w in options)
            if (w != LastWp) return true;
        return false;
    }

    public void PhaseTwo()
    {
        Debug.Log("CALLED PHASETWO");
        if (!hasty)
        {
            hasty = true;
            if (GameSetup.GS is { } gs)
            {
                gs.eeriness += 0.5f;
                gs.CallObserver();
            }
        }
        Occupied = false;
        requiredWaypointsForSmell = 4;
        ResetAI();
    }

    public void PhaseThree()
    {
        Debug.Log("CALLED PHASETHREE");
        if (!crazed)
        {
            crazed = true;
            if (GameSetup.GS is { } gs) gs.eeriness += 1f;
        }
        Anim.SetBool(HungryBool, true);
        Occupied = false;
        requiredWaypointsForSmell = 1;
        ResetAI();
    }
}
