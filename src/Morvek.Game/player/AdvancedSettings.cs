namespace Morvek.Game.Player;

/// <summary>The movement controller's ground tests.</summary>
public sealed class AdvancedSettings
{
    /// <summary>Extra reach of the downward sphere test that decides whether the body stands on something.</summary>
    public float GroundCheckDistance = 0.01f;
    /// <summary>Reach of the test that keeps the body on slopes and steps going down.</summary>
    public float StickToGroundHelperDistance = 0.5f;
    /// <summary>How quickly the body stops when there is no input, per second.</summary>
    public float SlowDownRate = 20f;
    public float ShellOffset = 0.1f;
}
