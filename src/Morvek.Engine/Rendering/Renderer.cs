using System.Numerics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Rendering;

/// <summary>
/// Something the window draws. <see cref="IsVisible"/> is worked out by the world's
/// <see cref="RenderState"/> at the end of every frame from the live cameras' view volumes, so
/// game code reads "drawn by some camera in the last frame" without a window.
/// </summary>
public abstract class Renderer : Component
{
    private Material sharedMat = new();
    private bool ownsMaterial = true;
    private int cachedTransformVersion = -1;
    private int cachedShapeVersion = -1;
    private Bounds cachedBounds;
    private int shapeVersion;

    public ShadowMode ShadowMode { get; set; } = ShadowMode.On;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Drawn turned to face the camera (sprites and labels).</summary>
    public bool Billboard { get; set; }

    /// <summary>Drawn by at least one live camera in the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The material shared with whoever else uses it; changing it changes them all.</summary>
    public Material SharedMaterial
    {
        get => sharedMat;
        set
        {
            sharedMat = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first read copies a shared one, so edits stay here.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMat = sharedMat.Clone();
                ownsMaterial = true;
            }
            return sharedMat;
        }
        set
        {
            sharedMat = value;
            ownsMaterial = true;
        }
    }

    /// <summary>The drawn shape's box in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (t.Version != cachedTransformVersion || shapeVersion != cachedShapeVersion)
            {
                cachedBounds = LocalBounds().Transformed(t.LocalToWorld);
                cachedTransformVersion = t.Version;
                cachedShapeVersion = shapeVersion;
            }
            return cachedBounds;
        }
    }

    /// <summary>True when a camera would draw it at all (enabled, live, not shadows only).</summary>
    public bool IsDrawn => IsActiveAndEnabled && ShadowMode != ShadowMode.ShadowsOnly;

    /// <summary>The shape's box around the object's own origin, before its transform.</summary>
    public abstract Bounds LocalBounds();

    /// <summary>Subclasses call this when their shape changes, so <see cref="Bounds"/> is worked out again.</summary>
    protected void ShapeChanged() => shapeVersion++;

    protected internal override void OnEnable() => RenderState.Of(World).Add(this);

    protected internal override void OnDisable()
    {
        IsVisible = false;
        RenderState.Of(World).Remove(this);
    }

    internal Matrix4x4 LocalToWorld => Transform.LocalToWorld;
}
