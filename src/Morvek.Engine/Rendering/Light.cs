using Morvek.Engine.Scene;

namespace Morvek.Engine.Rendering;

/// <summary>
/// A light at the object's transform. Directional lights shine along +Z of the object (the moon);
/// point lights reach <see cref="Range"/>; spot lights also narrow to <see cref="SpotAngle"/> degrees.
/// </summary>
public sealed class Light : Component
{
    private float lightIntensity = 1f;

    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;

    public float Intensity
    {
        get => lightIntensity;
        set => lightIntensity = Math.Max(0f, value);
    }

    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;
    public bool Shadows { get; set; }

    protected internal override void OnEnable() => RenderState.Of(World).Add(this);

    protected internal override void OnDisable() => RenderState.Of(World).Remove(this);
}
