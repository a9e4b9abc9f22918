using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Round;

/// <summary>The survivor display; the round controller writes its text.</summary>
public sealed class SurvivorCounter : Component
{
    [RequiredReference] public Text _text = null!;
}
