using Morvek.Engine.Scene;

namespace Morvek.Game.Lobby;

/// <summary>A level button handler that leaves the match for the menu.</summary>
public sealed class sceneLoad : Component
{
    public void returnToMenu() => Disconnect.DC?.Leave();
}
