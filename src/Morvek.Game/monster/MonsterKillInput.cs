using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;

namespace Morvek.Game.Monsters;

/// <summary>The monster's attack volume: tells the monster whether its victim is within reach.</summary>
public sealed class MonsterKillInput : Component, ITriggerListener
{
    [RequiredReference] public Monster monster = null!;

    // The line is written for each of the victim's limbs, every step they stay in reach; it is
    // built once per limb name.
    private readonly Dictionary<string, string> inRangeLines = new();

    public void OnTriggerStay(Collider other)
    {
        var victim = monster.Victim;
        if (victim == null || other.Transform.Root != victim.Root) return;
        Debug.Log(InRangeLine(other.Name));
        monster.InRange = true;
    }

    public void OnTriggerExit(Collider other) => monster.InRange = false;

    private string InRangeLine(string name)
    {
        if (!inRangeLines.TryGetValue(name, out var line)) inRangeLines[name] = line = name + "is in range";
        return line;
    }
}
