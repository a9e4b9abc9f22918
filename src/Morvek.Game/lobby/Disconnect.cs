using Morvek.Engine;
using Morvek.Engine.Scene;

namespace Morvek.Game.Lobby;

/// <summary>The level's handle through which buttons leave the match.</summary>
public sealed class Disconnect : Component
{
    public static Disconnect? DC => ClientWorld.Current.Slot<Disconnect>();

    protected override void Awake() => World.SetSlot(this);

    // Gone with its level: the menu has no match to leave.
    protected override void OnDestroy()
    {
        if (DC == this) World.SetSlot<Disconnect>(null);
    }

    public void Leave() => Game.Lobby.PhotonRoom.room?.Disconnect();
}
