using Morvek.Engine.Scene;
using Morvek.Game.Platform;

namespace Morvek.Game.Lobby;

/// <summary>
/// Starts the solo round asked for at launch, once per run: as soon as the version check lets
/// the lobby play, it presses "Play alone". Back in the menu after the round it does nothing.
/// </summary>
public sealed class SoloLauncher : Component, IUpdate
{
    [RequiredReference] public Singleplayer Solo = null!;

    public void Update()
    {
        if (World.Service<GameConfig>()?.SoloAtStart != true || World.Slot<Launched>() != null) return;
        if (UpdateChecker.UC?.isLatest != true || PhotonLobby.lobby == null) return;
        World.SetSlot(new Launched());
        Solo.StartSolo();
    }

    /// <summary>Marks the run's solo start as done; survives scene loads with the world.</summary>
    private sealed class Launched;
}
