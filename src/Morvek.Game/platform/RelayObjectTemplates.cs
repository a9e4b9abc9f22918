using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Player;

namespace Morvek.Game.Platform;

/// <summary>The templates that the relay creates on every client by name.</summary>
public static class RelayObjectTemplates
{
    public static IEnumerable<ObjectTemplate> All()
    {
        yield return CamperTemplate.Create();
        yield return BloodDecalTemplate.Create();
        yield return ImpactTemplates.BloodHit();
        yield return ImpactTemplates.BulletHit();
    }
}
