using Morvek.Engine;
using Morvek.Engine.Prefs;
using Morvek.Game.Settings;

namespace Morvek.Game.Bots;

/// <summary>A bot's name and looks, kept in its own preference store as a player's are.</summary>
public sealed record BotIdentity(string Name, int HatId, string HatColor, string ShirtColor)
{
    private static readonly string[] Colours = ["#C0392B", "#2E86C1", "#27AE60", "#F1C40F", "#8E44AD", "#E67E22", "#ECF0F1", "#5D6D7E"];
    private const int HatKinds = 4;

    /// <summary>Bot number <paramref name="n"/> (from 1), its looks drawn from <paramref name="random"/>.</summary>
    public static BotIdentity Draw(int n, GameRandom random) =>
        new($"Bot {n}", random.Range(0, HatKinds), Colours[random.Range(0, Colours.Length)], Colours[random.Range(0, Colours.Length)]);

    public void WriteTo(IPreferenceStore store)
    {
        store.SetString(PreferenceKeys.Nickname.Name, Name);
        store.SetString(PreferenceKeys.ID.Name, "bot-" + Name.Replace(' ', '-').ToLowerInvariant());
        store.SetInt(PreferenceKeys.HatID.Name, HatId);
        store.SetString(PreferenceKeys.HatColor.Name, HatColor);
        store.SetString(PreferenceKeys.ShirtColor.Name, ShirtColor);
    }
}
