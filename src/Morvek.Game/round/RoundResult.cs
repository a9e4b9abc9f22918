using System.Globalization;

namespace Morvek.Game.Round;

public enum RoundEnding { CampersSurvived, MonsterWon }

/// <summary>
/// How a round ended, as this client saw it: kept across the return to the menu, where the
/// result screen shows it once.
/// </summary>
public sealed record RoundResult(
    RoundEnding Ending,
    bool ViewerWasTraitor,
    string? TraitorName,
    IReadOnlyList<string> Survivors,
    float Seconds,
    int TokensEarned)
{
    /// <summary>The Traitor wins with the monster; everyone else, alive or dead, with the Campers.</summary>
    public bool ViewerWon => (Ending == RoundEnding.CampersSurvived) != ViewerWasTraitor;

    public string Heading => ViewerWon ? "YOU WON" : "YOU LOST";

    public IReadOnlyList<string> Lines()
    {
        var whole = (int)MathF.Max(0f, MathF.Round(Seconds));
        return
        [
            Ending == RoundEnding.CampersSurvived
                ? "The Campers won: the timer ran out and they saw the dawn."
                : TraitorName == null ? "Morvek won: no living Camper was left." : "Morvek and the Traitor won: no living Camper was left.",
            TraitorName == null ? "There was no Traitor this round." : ViewerWasTraitor ? "You were the Traitor." : $"The Traitor was {TraitorName}.",
            "Survived: " + (Survivors.Count == 0 ? "nobody" : string.Join(", ", Survivors)),
            string.Create(CultureInfo.InvariantCulture, $"Round time: {whole / 60}:{whole % 60:00}"),
            "Tokens earned: " + TokensEarned.ToString(CultureInfo.InvariantCulture),
        ];
    }
}
