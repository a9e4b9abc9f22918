using Morvek.Engine;
using Morvek.Game.Round;

namespace Morvek.Game.Monsters;

// Wounds and the stun that empties health or breath; the next ResetAI ends the stun.
public sealed partial class Monster
{
    public const string HurtState = "Hurt";
    public const string StunnedState = "Stunned";

    public void TakeDamage(float damage)
    {
        Debug.Log("TAKEDAMAGE");
        AC.PV.Send(RemoteCalls.PlayAnim, HurtState, 1);
        if (stunned) return;
        health -= damage;
        if (health > 0) return;
        health = FullHealth;
        Stun();
        RaiseEeriness(-0.5f);
    }

    /// <summary>The end of a chase that lasted too long: a stun without a wound.</summary>
    public void OutOfBreath() => Stun();

    private void Stun()
    {
        Occupied = true;
        Vision.Enabled = false;
        stunned = true;
        AC.PV.Send(RemoteCalls.PlayAnim, StunnedState, 0);
        Anim.SetBool(HungryBool, true);
        Anim.SetBool(ChasingBool, false);
        Anim.SetBool(WalkingBool, false);
        Victim = null;
        Chasing = false;
        InRange = false;
        // A stunned monster stands where it was struck.
        AI.ResetPath();
    }
}
