using Morvek.Engine.Physics;
using Morvek.Engine.Scene;

namespace Morvek.Game.Monsters;

/// <summary>
/// The watcher's volume: any body that comes close counts, once, however many of its colliders
/// cross the edge; it stays in range while any of them is inside.
/// </summary>
public sealed class ObserverTrigger : Component, ITriggerListener
{
    [RequiredReference] public WeepingAngel Observer = null!;
    private readonly Dictionary<GameObject, int> inside = new();

    public void OnTriggerEnter(Collider other)
    {
        var body = other.Transform.Root.GameObject;
        inside[body] = inside.GetValueOrDefault(body) + 1;
        if (inside[body] == 1) Observer.Shhh();
    }

    public void OnTriggerStay(Collider other) => Observer.InRange = true;

    public void OnTriggerExit(Collider other)
    {
        var body = other.Transform.Root.GameObject;
        if (inside.TryGetValue(body, out var count) && count > 1) inside[body] = count - 1;
        else inside.Remove(body);
        Observer.InRange = inside.Count > 0;
    }
}
