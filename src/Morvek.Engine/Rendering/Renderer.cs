using System.Numerics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Rendering;

/// <summary>
/// Something the window draws. <see cref="IsVisible"/> tests its bounds against the live cameras'
/// views taken by the world's <see cref="RenderState"/> at the end of the last frame, so game code
/// reads "drawn by some camera" without a window.
/// </summary>
public abstract class Renderer : Component
{
    // Made on first read: most renderers are given a shared material at once, and a default
    // made with each would be garbage as soon as it was made.
    private Material? sharedMat;
    private bool ownsMaterial = true;
    private long cachedTransformVersion = -1;
    private int cachedShapeVersion = -1;
    private Bounds cachedBounds;
    private int shapeVersion;
    private RenderState? state;
    private int visibleAsOf = -1;
    private bool visible;

    public ShadowMode ShadowMode { get; set; } = ShadowMode.On;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Drawn turned to face the camera (sprites and labels).</summary>
    public bool Billboard { get; set; }

    /// <summary>Drawn by at least one live camera as they stood at the end of the last frame.</summary>
    public bool IsVisible
    {
        get
        {
            if (state == null || !IsDrawn) return false;
            if (visibleAsOf != state.ViewsTaken)
            {
                visible = state.Sees(this);
                visibleAsOf = state.ViewsTaken;
            }
            return visible;
        }
    }

    /// <summary>The material shared with whoever else uses it; changing it changes them all.</summary>
    public Material SharedMaterial
    {
        get => sharedMat ??= new();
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
                sharedMat = SharedMaterial.Clone();
                ownsMaterial = true;
            }
            return sharedMat ??= new();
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

    protected internal override void OnEnable()
    {
        state = RenderState.Of(World);
        state.Add(this);
        visibleAsOf = -1;
    }

    protected internal override void OnDisable()
    {
        state?.Remove(this);
        state = null;
    }

    internal Matrix4x4 LocalToWorld => Transform.LocalToWorld;
}
