using Morvek.Engine.Scene;

namespace Morvek.Engine.Rendering;

/// <summary>
/// A light at the object's transform. Directional lights shine along +Z of the object (the moon);
/// point lights reach <see cref="range"/>; spot lights also narrow to <see cref="spotAngle"/> degrees.
/// </summary>
public sealed class Light : Component
{
    private float lightIntensity = 1f;

    public LightType type { get; set; } = LightType.Point;
    public Color color { get; set; } = Color.white;

    public float intensity
    {
        get => lightIntensity;
        set => lightIntensity = Math.Max(0f, value);
    }

    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 30f;
    public bool shadows { get; set; }

    protected internal override void OnEnable() => RenderState.Of(World).Add(this);

    protected internal override void OnDisable() => RenderState.Of(World).Remove(this);
}
