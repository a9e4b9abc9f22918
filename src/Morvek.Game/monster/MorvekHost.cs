using Morvek.Engine.Animation;
using Morvek.Engine.Navigation;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.Monsters;

/// <summary>A record of the monster's parts, kept for the level; it has no behaviour.</summary>
public sealed class MorvekHost : Component
{
    public NetworkView? PV;
    public NavAgent? AI;
    public Animator? Anim;
    public Collider? Vision;
    public Transform? Victim;
    public static Monster? monster => Monster.monster;
    public Waypoint? Wp;
    public bool Thinking;
    public bool Chasing;
    public bool InRange;
}
