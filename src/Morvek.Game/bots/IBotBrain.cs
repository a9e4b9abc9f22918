namespace Morvek.Game.Bots;

/// <summary>What a bot does when it thinks: set its hands for the next few frames.</summary>
public interface IBotBrain
{
    void Think();
}
