using Morvek.Engine.InputKit;

namespace Morvek.Game.Player;

/// <summary>How the player's body moves; a level or template may override the defaults.</summary>
public sealed class MovementSettings
{
    public float ForwardSpeed = 8f;
    public float BackwardSpeed = 4f;
    public float StrafeSpeed = 4f;
    public float RunMultiplier = 2f;
    public KeyCode RunKey = KeyCode.LeftShift;
    public float CurrentTargetSpeed = 8f;
    public bool Running;

    /// <summary>Picks the target speed from the input: strafing, then backward, then forward (later choices win), times the run multiplier.</summary>
    public void UpdateDesiredTargetSpeed(float horizontal, float vertical, bool runHeld)
    {
        if (horizontal == 0f && vertical == 0f) return;
        if (horizontal != 0f) CurrentTargetSpeed = StrafeSpeed;
        if (vertical < 0f) CurrentTargetSpeed = BackwardSpeed;
        if (vertical > 0f) CurrentTargetSpeed = ForwardSpeed;
        Running = runHeld;
        if (runHeld) CurrentTargetSpeed *= RunMultiplier;
    }
}
