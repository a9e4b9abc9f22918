using Morvek.Engine;
using Morvek.Engine.Scene;

namespace Morvek.Game.Monster;

/// <summary>Ends a stun after its length by resetting the monster's AI, where the AI runs.</summary>
public sealed class StunRecovery : Component, IUpdate
{
    public Monster monster = null!;
    public float seconds = 8f;
    private float stunnedFor;

    public void Update()
    {
        if (!monster.stunned || !monster.isActiveAndEnabled)
        {
            stunnedFor = 0f;
            return;
        }
        stunnedFor += Time.deltaTime;
        if (stunnedFor < seconds) return;
        stunnedFor = 0f;
        monster.ResetAI();
    }
}
