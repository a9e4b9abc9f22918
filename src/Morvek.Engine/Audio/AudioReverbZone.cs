namespace Morvek.Engine.Audio;

/// <summary>An echoing space around the object (the low-health muffle); switched on and off as a component.</summary>
public sealed class AudioReverbZone : Scene.Component
{
    public float MinDistance { get; set; } = 10f;
    public float MaxDistance { get; set; } = 15f;

    protected internal override void OnEnable() => AudioSystem.Of(World).Add(this);

    protected internal override void OnDisable() => AudioSystem.Of(World).Remove(this);
}
