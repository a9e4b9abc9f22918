using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.Round;

/// <summary>Takes its view for the local client when the scene starts it.</summary>
public sealed class TakeOver : Component
{
    [RequiredReference] public NetworkView PV = null!;

    protected override void Start() => PV.RequestOwnership();
}
