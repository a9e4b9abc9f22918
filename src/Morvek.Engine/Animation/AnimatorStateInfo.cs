namespace Morvek.Engine.Animation;

/// <summary>
/// What a layer plays now. <see cref="NormalizedTime"/> counts plays of the clip: its whole part
/// is the number of finished loops, and a state that does not loop goes on past 1 once it ends.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        this.Name = name;
        this.NormalizedTime = normalizedTime;
        this.Length = length;
        this.Loop = loop;
    }

    /// <summary>The state's name; empty for a layer without states.</summary>
    public string Name { get; }
    public float NormalizedTime { get; }
    public float Length { get; }
    public bool Loop { get; }

    public bool IsName(string stateName) => Name == stateName;
}
