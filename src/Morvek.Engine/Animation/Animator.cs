/*
 * Runs each layer as its own state machine over one shared set of parameters, all kept as floats.
 * Setters only store values; Update reads them on the next frame, takes at most one transition per
 * layer, moves the time on, fires events and then poses. Play skips the conditions and enters a
 * state at once. Time is normalized and unwrapped, so 2.25 means a quarter into the third play,
 * and transitions, events and poses each read it in that form.
 */
using Morvek.Engine.Scene;

namespace Morvek.Engine.Animation;

/// <summary>
/// Named states on layers, driven by parameters. The level builder declares the layers, states,
/// transitions and events; game code plays states by name and sets parameters. Each frame, per
/// layer: a transition whose conditions hold is taken (entering its state from the start), the
/// state plays on by the frame's game time × <see cref="Speed"/>, the events it passed are
/// called, and its pose is applied. <see cref="Play"/> switches at once. Parameters that were
/// never declared are made on first set; an unknown parameter reads as 0 or false.
/// </summary>
public sealed class Animator : Component, IUpdate
{
    private readonly List<AnimatorLayer> layers = new();
    private readonly Dictionary<string, Parameter> parameters = new();

    public float Speed { get; set; } = 1f;
    public int LayerCount => layers.Count;
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayer(name, weight);
        layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Declaring a name again replaces both its type and its current value.
    /// </summary>
    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f) =>
        parameters[name] = new Parameter(type, defaultValue);

    public string GetLayerName(int layer) => Layer(layer)?.Name ?? "";
    public int GetLayerIndex(string name) => layers.FindIndex(l => l.Name == name);
    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        var l = Layer(layer);
        if (l != null) l.Weight = weight;
        else World.Log.Warning($"Animator '{Name}' has no layer {layer}.");
    }

    public bool GetBool(string name) => Value(name) != 0f;
    public float GetFloat(string name) => Value(name);
    /// <summary>
    /// The cast drops the fraction, so 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)Value(name);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public bool HasState(int layer, string stateName) => Layer(layer)?.FindState(stateName) != null;

    /// <summary>Plays a state from <paramref name="normalizedTime"/> (0 is its start); layer -1 takes the first layer that has it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        AnimatorLayer? target = null;
        AnimatorState? state = null;
        if (layer < 0)
        {
            foreach (var l in layers)
            {
                state = l.FindState(stateName);
                if (state == null) continue;
                target = l;
                break;
            }
        }
        else
        {
            target = Layer(layer);
            state = target?.FindState(stateName);
        }
        if (target == null || state == null)
        {
            World.Log.Warning($"Animator.GotoState: State could not be found: {stateName}");
            return;
        }
        Enter(target, state, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var l = Layer(layer);
        var s = l?.CurrentState;
        return s == null ? default : new AnimatorStateInfo(s.Name, l!.NormalizedTime, s.Length, s.Loop);
    }

    public void Update()
    {
        var dt = Time.DeltaTime * Speed;
        foreach (var layer in layers)
        {
            if (layer.CurrentState == null) continue;
            // Runs before the time moves on, so a state entered here also plays this frame's step
            // and can fire an event at 0.
            TakeTransition(layer);
            var state = layer.CurrentState!;
            var before = layer.NormalizedTime;
            // With a length of 2 s, a step of 0.5 s moves 0.9 to 1.15. A state without length
            // would divide by zero, so it counts as finished at once.
            var after = state.Length > 0f ? before + dt / state.Length : Math.Max(before, 1f);
            // Stored before the events run, so that a callback that calls Play keeps the time it
            // set; Pose then shows the state that is current by then.
            layer.NormalizedTime = after;
            FireEvents(state, before, after);
            Pose(layer);
        }
    }

    /// <summary>
    /// An index out of range gives null, which the getters turn into an empty name, 0 or false.
    /// </summary>
    private AnimatorLayer? Layer(int index) => index >= 0 && index < layers.Count ? layers[index] : null;

    private float Value(string name) => parameters.TryGetValue(name, out var p) ? p.Value : 0f;

    /// <summary>
    /// The declared type wins over the setter's: SetBool on a declared trigger leaves it a trigger,
    /// which a transition still resets. Only an unknown name takes the setter's type.
    /// </summary>
    private void Set(string name, AnimatorParameterType type, float value) =>
        parameters[name] = new Parameter(parameters.TryGetValue(name, out var p) ? p.Type : type, value);

    /// <summary>
    /// Poses at once, so the new state shows without waiting for the next Update.
    /// </summary>
    private void Enter(AnimatorLayer layer, AnimatorState state, float normalizedTime)
    {
        layer.CurrentState = state;
        layer.NormalizedTime = normalizedTime;
        Pose(layer);
    }

    /// <summary>
    /// Transitions are tried in the order they were added, and the first that passes wins.
    /// </summary>
    private void TakeTransition(AnimatorLayer layer)
    {
        var current = layer.CurrentState!;
        // Index loops: a foreach over the read-only views would box an enumerator every frame.
        var transitions = layer.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != null && t.From != current.Name) continue;
            // Compared with the unwrapped time: an exit time of 1 holds back a looping state only
            // during its first play.
            if (t.ExitTime is float exit && layer.NormalizedTime < exit) continue;
            if (!Holds(t)) continue;
            // Reached only when every condition holds, so a trigger stays set while another
            // condition still fails.
            var usesTrigger = ConsumeTriggers(t);
            // Without this, an any-state transition on a bool would restart its own state every
            // frame for as long as the bool is true.
            if (t.From == null && t.To == current.Name && !usesTrigger) continue;
            var target = layer.FindState(t.To);
            if (target == null)
            {
                World.Log.Warning($"Animator '{Name}' has no state {t.To} on layer {layer.Name}.");
                continue;
            }
            Enter(layer, target, 0f);
            return;
        }
    }

    /// <summary>
    /// A transition without conditions holds at once, leaving only its exit time to delay it.
    /// </summary>
    private bool Holds(AnimatorTransition t)
    {
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            var v = Value(c.Parameter);
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private bool ConsumeTriggers(AnimatorTransition t)
    {
        var any = false;
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            if (!parameters.TryGetValue(c.Parameter, out var p) || p.Type != AnimatorParameterType.Trigger) continue;
            parameters[c.Parameter] = p with { Value = 0f };
            any = true;
        }
        return any;
    }

    private void FireEvents(AnimatorState state, float before, float after)
    {
        // A step of zero or less, as at Speed 0, passes no events.
        if (state.Events.Count == 0 || after <= before) return;
        // A step may cross the loop point. From 1.9 to 2.1, cycles 1 and 2 are checked, so events
        // at 0.95 (1.95) and 0.05 (2.05) both fire.
        var firstCycle = state.Loop ? (int)MathF.Floor(before) : 0;
        var lastCycle = state.Loop ? (int)MathF.Floor(after) : 0;
        for (var k = firstCycle; k <= lastCycle; k++)
            for (var i = 0; i < state.Events.Count; i++)
            {
                var e = state.Events[i];
                var at = k + e.NormalizedTime;
                // The start is included and the end is not, so an event exactly on a frame
                // boundary fires once, in the later step.
                if (at >= before && at < after) World.Loop.Guard(this, static (_, call) => call(), e.Callback);
            }
    }

    private void Pose(AnimatorLayer layer)
    {
        var state = layer.CurrentState;
        if (state?.Pose == null) return;
        var t = layer.NormalizedTime;
        // At 2.25 a looping state poses at 0.25, while one that does not loop holds its end pose
        // at 1.
        var within = state.Loop ? t - MathF.Floor(t) : MathX.Clamp01(t);
        World.Loop.Guard(this, static (_, a) => a.pose(a.within, a.weight), (pose: state.Pose, within, weight: layer.Weight));
    }

    private readonly record struct Parameter(AnimatorParameterType Type, float Value);
}
