using Morvek.Engine.Scene;

namespace Morvek.Engine.Rendering;

/// <summary>
/// A full-screen effect whose strength is <see cref="Weight"/>, 0 to 1 (the window paints it as a
/// blood-red vignette). A disabled volume has no effect.
/// </summary>
public sealed class PostProcessVolume : Component
{
    private float volumeWeight = 1f;

    public float Weight
    {
        get => volumeWeight;
        set => volumeWeight = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    public bool IsGlobal { get; set; } = true;
    public float Priority { get; set; }

    protected internal override void OnEnable() => RenderState.Of(World).Add(this);

    protected internal override void OnDisable() => RenderState.Of(World).Remove(this);
}
