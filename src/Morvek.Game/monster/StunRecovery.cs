using Morvek.Engine;
using Morvek.Engine.Scene;

namespace Morvek.Game.Monsters;

/// <summary>Ends a stun after its length by resetting the monster's AI, where the AI runs.</summary>
public sealed class StunRecovery : Component, IUpdate
{
    [RequiredReference] public Monster monster = null!;
    public float seconds = 8f;
    private float stunnedFor;

    public void Update()
    {
        if (!monster.stunned || !monster.IsActiveAndEnabled)
        {
            stunnedFor = 0f;
            return;
        }
        stunnedFor += Time.DeltaTime;
        if (stunnedFor < seconds) return;
        stunnedFor = 0f;
        monster.ResetAI();
    }
}
