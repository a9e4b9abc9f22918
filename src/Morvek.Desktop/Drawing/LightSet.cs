using System.Numerics;

namespace Morvek.Desktop.Drawing;

/// <summary>The lights and fog of one frame, in render space, as the lit shader takes them.</summary>
public sealed class LightSet
{
    public const int MaxPoints = 8;
    public const int MaxSpots = 2;

    public Vector3 Ambient { get; set; } = new(0.05f);
    /// <summary>Direction the moonlight travels (normalised); its colour already scaled by intensity.</summary>
    public Vector3 MoonDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, -1, 0.2f));
    public Vector3 MoonColor { get; set; }
    public List<PointLight> Points { get; } = new();
    public List<SpotLight> Spots { get; } = new();
    public FogMode Fog { get; set; }
    public Vector3 FogColor { get; set; }
    public float FogDensity { get; set; }
    public float FogStart { get; set; }
    public float FogEnd { get; set; } = 300;

    public void Clear()
    {
        MoonColor = Vector3.Zero;
        Points.Clear();
        Spots.Clear();
        Fog = FogMode.Off;
    }

    /// <summary>The distance beyond which fog leaves less than one step of 255 of a surface's colour.</summary>
    public float FogReach()
    {
        const float invisible = 5.55f; // ln 256
        return Fog switch
        {
            FogMode.Linear => FogEnd,
            FogMode.Exponential when FogDensity > 0 => invisible / FogDensity,
            FogMode.ExponentialSquared when FogDensity > 0 => MathF.Sqrt(invisible) / FogDensity,
            _ => float.PositiveInfinity,
        };
    }

    /// <summary>Keeps the point lights that light the view most: bright, near the eye.</summary>
    public void KeepStrongestPoints(Vector3 eye)
    {
        if (Points.Count <= MaxPoints) return;
        Points.Sort((a, b) => Weight(b, eye).CompareTo(Weight(a, eye)));
        Points.RemoveRange(MaxPoints, Points.Count - MaxPoints);
    }

    private static float Weight(PointLight p, Vector3 eye)
    {
        var d = Vector3.Distance(p.Position, eye);
        return (p.Color.X + p.Color.Y + p.Color.Z) * p.Range / (1 + d * d);
    }
}

public readonly record struct PointLight(Vector3 Position, Vector3 Color, float Range);

public readonly record struct SpotLight(Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float InnerCos, float OuterCos);

public enum FogMode { Off = 0, Linear = 1, Exponential = 2, ExponentialSquared = 3 }
