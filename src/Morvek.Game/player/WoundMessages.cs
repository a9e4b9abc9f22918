/*
 * Picks a line of text by wound strength through switch expressions in which the first matching
 * arm wins, so each method's thresholds must keep their order. Shot and Fall return null below
 * their lowest threshold, while Monster has a line for any value despite its nullable type.
 */
namespace Morvek.Game.Player;

/// <summary>What the player reads when hurt; null where a wound says nothing.</summary>
public static class WoundMessages
{
    public const string FirstMonsterHit = "Shock fills your entire body as you feel something pierce through your stomach.";
    public const string FirstShot = "You feel a projectile being shot right through your bowel.";

    public static string? Monster(int value) => value switch
    {
        >= 40 => "You feel a sharp obect tear out your intestines.",
        >= 30 => "You feel something slice open your bowel.",
        _ => "You feel a blade stab you in the guts.",
    };

    public static string? Shot(int value) => value switch
    {
        >= 60 => "you felt something tear through your neck, resulting in strong bleeding.",
        >= 40 => "a bullet shot through your chest, barely missing your heart.",
        >= 20 => "a projectile flew right through your stomach.",
        _ => null,
    };

    public static string? Fall(float damage) => damage switch
    {
        >= 80 => "You feel your femurs break and pierce through your intenstines.",
        >= 50 => "You feel as if your knees shattered.",
        >= 30 => "Your feet shatter, causing unimagineable pain.",
        >= 10 => "Your ankles dislocate.",
        _ => null,
    };

    /// <summary>
    /// A shorter delay gives the stronger wording, and the limits are inclusive: 4 is strong, 4.5
    /// moderate, 7 low. From 10 upward the result is an empty string, not null.
    /// </summary>
    public static string Bloodloss(float bleedDelay) => bleedDelay switch
    {
        >= 10 => "",
        <= 2 => "Insane Bloodloss",
        <= 4 => "Strong Bloodloss",
        <= 6 => "Moderate Bloodloss",
        _ => "Low Bloodloss",
    };
}
