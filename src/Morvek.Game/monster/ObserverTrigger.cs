using Morvek.Engine.Physics;
using Morvek.Engine.Scene;

namespace Morvek.Game.Monsters;

/// <summary>The watcher's volume: any body that comes close counts.</summary>
public sealed class ObserverTrigger : Component, ITriggerListener
{
    [RequiredReference] public WeepingAngel Observer = null!;

    public void OnTriggerEnter(Collider other) => Observer.Shhh();

    public void OnTriggerStay(Collider other) => Observer.InRange = true;

    public void OnTriggerExit(Collider other) => Observer.InRange = false;
}
