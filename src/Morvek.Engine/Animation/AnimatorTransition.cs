namespace Morvek.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken at once when all its conditions
/// hold and, with an exit time, once the state has played that far (normalized: 1 is its end).
/// Built fluently: <c>layer.AddTransition("Closed", "Open").WhenTrue("Open")</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(string? from, string to)
    {
        this.From = from;
        this.To = to;
    }

    /// <summary>The source state, or null for any state.</summary>
    public string? From { get; }
    public string To { get; }
    public float? ExitTime { get; private set; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorTransition OnTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
