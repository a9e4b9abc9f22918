namespace Morvek.Engine.Animation;

/// <summary>A call made when its state plays past <see cref="NormalizedTime"/> (every loop for a looping state).</summary>
public sealed record AnimatorStateEvent(float NormalizedTime, Action Callback);
