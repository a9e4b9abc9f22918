using System.Numerics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Rendering;

/// <summary>
/// A perspective view from the object's transform, looking along +Z. Of the live cameras the one
/// with the highest <see cref="Depth"/> is <see cref="Main"/> (the first made wins a tie); every
/// live camera counts for <see cref="Renderer.IsVisible"/>.
/// </summary>
public sealed class Camera : Component
{
    private float? fixedAspect;
    private float fov = 60f;

    /// <summary>The current world's main camera, or null when no camera is live.</summary>
    public static Camera? Main => RenderState.Of(ClientWorld.Current).MainCamera;

    public static IReadOnlyList<Camera> AllCameras => RenderState.Of(ClientWorld.Current).Cameras;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fov;
        set => fov = Math.Clamp(value, 0.01f, 179f);
    }

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public float Depth { get; set; }

    /// <summary>Layers drawn, one bit per layer; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height; follows the world's screen unless set.</summary>
    public float Aspect
    {
        get => fixedAspect ?? (float)PixelWidth / Math.Max(1, PixelHeight);
        set => fixedAspect = value > 0f ? value : null;
    }

    public void ResetAspect() => fixedAspect = null;

    public int PixelWidth => RenderState.Of(World).ScreenWidth;
    public int PixelHeight => RenderState.Of(World).ScreenHeight;

    public Frustum Frustum => new(Transform.Position, Transform.Rotation, fov, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>Whether this camera draws the renderer: its layer is in the mask and its box meets the view volume.</summary>
    public bool Sees(Renderer renderer) =>
        (CullingMask & (1 << renderer.GameObject.Layer)) != 0 && Frustum.Intersects(renderer.Bounds);

    /// <summary>A ray from the near plane through a viewport point ((0,0) bottom left, (1,1) top right).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var tanV = MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * tanV * Aspect, (viewport.Y * 2f - 1f) * tanV, 1f);
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(local, rot);
        return new Ray(Transform.Position + dir * NearClipPlane, dir);
    }

    /// <summary>A ray through a screen pixel ((0,0) bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight), screen.Z));

    /// <summary>Viewport x and y of a world point, and its distance in front of the camera as z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tanV = MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        return new Vector3(
            (local.X / (local.Z * tanV * Aspect) + 1f) * 0.5f,
            (local.Y / (local.Z * tanV) + 1f) * 0.5f,
            local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    protected internal override void OnEnable() => RenderState.Of(World).Add(this);

    protected internal override void OnDisable() => RenderState.Of(World).Remove(this);
}
