using Morvek.Engine.Effects;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>
/// "BloodHit" and "BulletHit": a burst of particles thrown out along the struck surface's normal;
/// a bullet also throws a few hot sparks off what it strikes.
/// </summary>
public static class ImpactTemplates
{
    private static readonly Color Blood = new(0.45f, 0.02f, 0.02f);
    private static readonly Color Dust = new(0.55f, 0.5f, 0.42f);
    private static readonly Color Spark = new(1f, 0.72f, 0.3f);

    public static ObjectTemplate BloodHit() => new(RelayTemplates.BloodHit, root => Build(root, Blood, 0.1f, 18));

    public static ObjectTemplate BulletHit() => new(RelayTemplates.BulletHit, root =>
    {
        Build(root, Dust, 0.12f, 14);
        Sparks(root);
    });

    private static void Build(GameObject root, Color color, float size, int count)
    {
        var burst = root.AddComponent<ParticleSystem>();
        burst.StartColor = color;
        burst.StartSize = size;
        burst.BurstCount = count;
        burst.StartLifetime = 0.6f;
        burst.StartSpeed = 2.5f;
        burst.GravityModifier = 1f;
        burst.ConeAngle = 35f;
        var impact = root.AddComponent<BulletImpact>();
        impact.PV = root.AddComponent<NetworkView>();
    }

    private static void Sparks(GameObject root)
    {
        var sparks = new GameObject("Sparks");
        sparks.Transform.SetParent(root.Transform, worldPositionStays: false);
        var burst = sparks.AddComponent<ParticleSystem>();
        burst.StartColor = Spark;
        burst.StartSize = 0.05f;
        burst.BurstCount = 8;
        burst.StartLifetime = 0.25f;
        burst.StartSpeed = 6f;
        burst.GravityModifier = 1f;
        burst.ConeAngle = 60f;
    }
}
