using Morvek.Engine.Effects;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>
/// "BloodHit" and "BulletHit": a burst of particles thrown out along the struck surface's normal;
/// a bullet also throws a few hot sparks off what it strikes. Every shot makes one on every
/// client and removes it 2 s later, so their objects are reused.
/// </summary>
public static class ImpactTemplates
{
    public static ObjectTemplate BloodHit() =>
        new(RelayTemplates.BloodHit, root => Build(root, Palette.BloodSpray, 0.1f, 18)) { Reusable = true };

    public static ObjectTemplate BulletHit() => new(RelayTemplates.BulletHit, root =>
    {
        Build(root, Palette.Dust, 0.12f, 14);
        Sparks(root);
    }) { Reusable = true };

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
        burst.StartColor = Palette.Spark;
        burst.StartSize = 0.05f;
        burst.BurstCount = 8;
        burst.StartLifetime = 0.25f;
        burst.StartSpeed = 6f;
        burst.GravityModifier = 1f;
        burst.ConeAngle = 60f;
    }
}
