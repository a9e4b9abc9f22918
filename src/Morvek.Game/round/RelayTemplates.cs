namespace Morvek.Game.Round;

/// <summary>Object templates created through the relay, by name.</summary>
public static class RelayTemplates
{
    public const string Camper = "Camper";
    public const string BloodDecal = "BloodDecal";
    public const string BloodHit = "BloodHit";
    public const string BulletHit = "BulletHit";
}
