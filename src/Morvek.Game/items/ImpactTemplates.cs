using Morvek.Engine.Effects;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>"BloodHit" and "BulletHit": a burst of particles thrown out along the struck surface's normal.</summary>
public static class ImpactTemplates
{
    private static readonly Color Blood = new(0.45f, 0.02f, 0.02f);
    private static readonly Color Dust = new(0.55f, 0.5f, 0.42f);

    public static ObjectTemplate BloodHit() => new(RelayTemplates.BloodHit, root => Build(root, Blood, 0.06f));

    public static ObjectTemplate BulletHit() => new(RelayTemplates.BulletHit, root => Build(root, Dust, 0.04f));

    private static void Build(GameObject root, Color color, float size)
    {
        var burst = root.AddComponent<ParticleSystem>();
        burst.StartColor = color;
        burst.StartSize = size;
        burst.BurstCount = 14;
        burst.StartLifetime = 0.6f;
        burst.StartSpeed = 2.5f;
        burst.GravityModifier = 1f;
        burst.ConeAngle = 35f;
        var impact = root.AddComponent<BulletImpact>();
        impact.PV = root.AddComponent<NetworkView>();
    }
}
