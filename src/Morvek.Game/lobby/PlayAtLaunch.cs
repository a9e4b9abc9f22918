using Morvek.Engine.Scene;
using Morvek.Game.Platform;

namespace Morvek.Game.Lobby;

/// <summary>
/// Starts the match asked for at launch, once per run: as soon as the version check lets the
/// lobby play, it presses "Play alone" or "Quick play". Back in the menu after the round it does nothing.
/// </summary>
public sealed class PlayAtLaunch : Component, IUpdate
{
    public Singleplayer Solo = null!;
    public Menu Menu = null!;

    public void Update()
    {
        var config = World.Service<GameConfig>();
        if (config is not { SoloAtStart: true } and not { QuickPlayAtStart: true } || World.Slot<Launched>() != null) return;
        if (UpdateChecker.UC?.isLatest != true || PhotonLobby.lobby == null) return;
        World.SetSlot(new Launched());
        if (config.SoloAtStart) Solo.StartSolo();
        else Menu.QuickPlay();
    }

    /// <summary>Marks the run's start as done; survives scene loads with the world.</summary>
    private sealed class Launched;
}
