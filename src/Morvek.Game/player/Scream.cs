using Morvek.Engine.Scene;
using Morvek.Game.Round;

namespace Morvek.Game.Player;

/// <summary>Starts the scare song the first time its object is switched on.</summary>
public sealed class Scream : Component
{
    private const int ScareSong = 3;

    public bool firstTime = true;

    protected override void OnEnable()
    {
        if (!firstTime) return;
        firstTime = false;
        GameSetup.GS?.PlaySong(ScareSong);
    }
}
