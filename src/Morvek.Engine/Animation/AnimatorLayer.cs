namespace Morvek.Engine.Animation;

/// <summary>
/// One state machine of an animator with its blend weight (0 to 1). The first state added is
/// the default, where the layer starts.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private float layerWeight;

    internal AnimatorLayer(string name, float weight)
    {
        this.Name = name;
        this.Weight = weight;
    }

    public string Name { get; }

    public float Weight
    {
        get => layerWeight;
        set => layerWeight = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public AnimatorState? CurrentState { get; internal set; }
    public float NormalizedTime { get; internal set; }

    public AnimatorState AddState(string stateName, float length, bool loop = false)
    {
        var state = new AnimatorState(stateName, length, loop);
        states.Add(state);
        CurrentState ??= state;
        return state;
    }

    public AnimatorTransition AddTransition(string from, string to) => Add(new AnimatorTransition(from, to));

    /// <summary>A transition taken from whatever state plays (not into the state already playing, unless a trigger asks).</summary>
    public AnimatorTransition AddAnyStateTransition(string to) => Add(new AnimatorTransition(null, to));

    public AnimatorState? FindState(string stateName)
    {
        // A loop, not a predicate: taking a transition looks its state up, and a closure a time is garbage.
        foreach (var s in states)
            if (s.Name == stateName) return s;
        return null;
    }

    private AnimatorTransition Add(AnimatorTransition t)
    {
        transitions.Add(t);
        return t;
    }
}
