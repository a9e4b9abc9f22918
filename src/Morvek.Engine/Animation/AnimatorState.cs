namespace Morvek.Engine.Animation;

/// <summary>
/// A named state of a layer: a clip of <see cref="Length"/> seconds that loops or stops at its
/// end. <see cref="Pose"/>, if set, applies the look each frame (the level builder moves a door
/// or fades a panel there): it gets the time within the clip (0 to 1) and the layer's weight.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateEvent> events = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        this.Name = name;
        this.Length = Math.Max(0f, length);
        this.Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<float, float>? Pose { get; set; }
    public IReadOnlyList<AnimatorStateEvent> Events => events;

    public AnimatorState AddEvent(float normalizedTime, Action callback)
    {
        events.Add(new AnimatorStateEvent(normalizedTime, callback));
        return this;
    }
}
