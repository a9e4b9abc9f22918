using System.Numerics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Rendering;

/// <summary>
/// The level's ground: a box of <see cref="Size"/> from the object's position, and the detail
/// settings the graphics options change (grass density, tree and detail distances, pixel error).
/// </summary>
public sealed class Terrain : Component
{
    private float density = 1f;
    private float pixelError = 5f;

    /// <summary>The most recently enabled live terrain of the current world.</summary>
    public static Terrain? ActiveTerrain => RenderState.Of(ClientWorld.Current).ActiveTerrain;

    public Vector3 Size { get; set; } = new(100f, 10f, 100f);
    public Material? MaterialTemplate { get; set; }

    /// <summary>Share of grass and small details drawn, 0 to 1.</summary>
    public float DetailObjectDensity
    {
        get => density;
        set => density = MathX.Clamp01(value);
    }

    public float DetailObjectDistance { get; set; } = 80f;

    /// <summary>Allowed screen error of the height map in pixels, 1 to 200; higher is coarser.</summary>
    public float HeightmapPixelError
    {
        get => pixelError;
        set => pixelError = Math.Clamp(value, 1f, 200f);
    }

    public float TreeDistance { get; set; } = 5000f;
    public float TreeBillboardDistance { get; set; } = 50f;
    public float BasemapDistance { get; set; } = 1000f;
    public bool DrawTreesAndFoliage { get; set; } = true;

    protected internal override void OnEnable() => RenderState.Of(World).Add(this);

    protected internal override void OnDisable() => RenderState.Of(World).Remove(this);
}
