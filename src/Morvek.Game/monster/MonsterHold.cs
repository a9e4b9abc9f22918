using Morvek.Engine.Navigation;
using Morvek.Engine.Scene;

namespace Morvek.Game.Monsters;

/// <summary>
/// Debugging aid for walking the level undisturbed: keeps the monster's brain, legs and senses
/// switched off, so it stands where it is, visible, and notices nobody.
/// </summary>
public sealed class MonsterHold : Component, IUpdate
{
    [RequiredReference] public Monster monster = null!;
    [RequiredReference] public NavAgent AI = null!;
    public GameObject[] Senses = [];

    public void Update()
    {
        monster.Enabled = false;
        AI.Enabled = false;
        foreach (var sense in Senses) sense.SetActive(false);
    }
}
