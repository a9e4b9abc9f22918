using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Levels;

/// <summary>Events of the level that its objects raise and that other objects are bound to.</summary>
public sealed class LevelEvents : Component
{
    /// <summary>Raised at the end of the objective chain; the level binds the round timer's start to it.</summary>
    public UiEvent roundTimerStart { get; } = new();
}
