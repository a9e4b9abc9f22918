using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>The held item as other players see it on the character; its owner never shows it.</summary>
public sealed class PhotonActivator : Component
{
    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public GameObject GoActive = null!;

    [RemoteCall]
    public void SetActive(bool state)
    {
        if (!PV.IsControlledHere) GoActive.SetActive(state);
    }
}
