using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;

namespace Morvek.Game.Platform;

/// <summary>Keeps an orbiting camera in front of walls between it and its target.</summary>
public sealed class WallClipGuard : Component
{
    private const float Margin = 0.25f;

    /// <summary>Objects whose root carries this tag never push the camera (the watched player's own body).</summary>
    public string ignoreTag = "";

    private readonly List<RayHit> hits = new();

    /// <summary>How far behind <paramref name="focus"/> the camera can sit, up to <paramref name="wanted"/>.</summary>
    public float ClearDistance(Vector3 focus, Quaternion rotation, float wanted)
    {
        var back = -Vector3.Transform(MathX.Forward, rotation);
        var nearest = wanted;
        Physics.RaycastAll(focus, back, hits, wanted);
        foreach (var hit in hits)
        {
            if (ignoreTag.Length > 0 && hit.Transform.Root.GameObject.Tag == ignoreTag) continue;
            nearest = MathF.Min(nearest, MathF.Max(0f, hit.Distance - Margin));
        }
        return nearest;
    }
}
