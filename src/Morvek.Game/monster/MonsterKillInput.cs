using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;

namespace Morvek.Game.Monsters;

/// <summary>The monster's attack volume: tells the monster whether its victim is within reach.</summary>
public sealed class MonsterKillInput : Component, ITriggerListener
{
    [RequiredReference] public Monster monster = null!;

    public void OnTriggerStay(Collider other)
    {
        var victim = monster.Victim;
        if (victim == null || other.Transform.Root != victim.Root) return;
        Debug.Log(monster.InRangeLine(other.Name));
        monster.InRange = true;
    }

    public void OnTriggerExit(Collider other) => monster.InRange = false;
}
