using System.Numerics;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// Everything the window draws of one frame, read from the scene after it was stepped and in
/// engine (left-handed) space. Filled by the scene reader, consumed by the scene renderer.
/// </summary>
public sealed class SceneFrame
{
    public ViewPose? Camera { get; set; }
    public List<DrawItem> Items { get; } = new();
    public LightSet Lights { get; } = new();
    public List<WorldLabel> Labels { get; } = new();
    public List<ParticleSprite> Sprites { get; } = new();
    /// <summary>0..1: how strongly the blood-red vignette covers the view.</summary>
    public float Vignette { get; set; }
    public Color Background { get; set; } = new(6, 8, 16, 255);
    /// <summary>The level-of-detail bias: how far details are drawn (<see cref="DetailReach"/>).</summary>
    public float LodBias { get; set; } = 1f;
    /// <summary>Texture sizes halved this many times (0 is full size).</summary>
    public int TextureLimit { get; set; }

    public void Clear()
    {
        Camera = null;
        Items.Clear();
        Lights.Clear();
        Labels.Clear();
        Sprites.Clear();
        Vignette = 0;
    }
}

/// <summary>Where the view is: engine-space position and rotation, vertical field of view in degrees, clip planes.</summary>
public readonly record struct ViewPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far);

/// <summary>Text floating at a point of the world (names over heads), drawn facing the view; <see cref="Size"/> is its line height in world units.</summary>
public readonly record struct WorldLabel(Vector3 Position, string Text, Color Color, float Size);

/// <summary>A camera-facing square of colour (particles, glows), <see cref="Size"/> world units wide.</summary>
public readonly record struct ParticleSprite(Vector3 Position, float Size, Color Color, bool Additive);
