using Morvek.Engine.Scene;

namespace Morvek.Game.World;

/// <summary>
/// A cabin's ceiling lamp on its power switch's circuit: dark until the switch is on, for every
/// client and later joiners alike, since it follows the switch's own synced state.
/// </summary>
public sealed class PoweredLight : Component, IUpdate
{
    public PowerBox Box = null!;
    public GameObject Lamp = null!;

    public void Update()
    {
        if (Lamp.ActiveSelf != Box.Activated) Lamp.SetActive(Box.Activated);
    }
}
