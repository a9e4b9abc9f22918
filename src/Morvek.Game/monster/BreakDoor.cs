using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Game.World;

namespace Morvek.Game.Monsters;

/// <summary>A door's volume: a chasing monster that walks into it breaks the door down.</summary>
public sealed class BreakDoor : Component, ITriggerListener
{
    [RequiredReference] public PhotonDoor door = null!;

    public void OnTriggerStay(Collider other)
    {
        if (other.IsTrigger || !other.Transform.Root.GameObject.CompareTag(Tags.Monster)) return;
        Debug.Log("The monster is gonna bust down the door");
        // Only the master's monster ever chases, so only the master breaks doors.
        if (Monster.monster is not { Chasing: true })
        {
            Debug.Log("Monster wasnt angered");
            return;
        }
        Debug.Log("Busted down door");
        door.DestroyDoor();
    }
}
