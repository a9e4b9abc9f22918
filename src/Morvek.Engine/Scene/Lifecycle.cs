using Morvek.Engine.Physics;

namespace Morvek.Engine.Scene;

// Opt-in per-frame callbacks: a component implements only the ones it needs, so the frame loop
// never calls empty methods. Guarantees, per world and frame, in this order:
//   1. Start() of every component that became active and enabled since the last frame
//   2. services begin (network messages are dispatched here), then Start() of what they made
//   3. zero or more fixed steps of Clock.FixedDeltaTime: IFixedUpdate, then physics and triggers
//   4. IUpdate, then timed sequences waiting for the next frame or for game/real seconds
//   5. ILateUpdate
//   6. sequences waiting for the end of the frame, services end, delayed and pending destroys,
//      then a requested scene load
// A component is called only while it is enabled and its object is active in the hierarchy,
// in the order its callbacks were registered (when it was last enabled).

public interface IUpdate { void Update(); }

public interface ILateUpdate { void LateUpdate(); }

public interface IFixedUpdate { void FixedUpdate(); }

/// <summary>Trigger contacts, reported to components on the trigger's object and on the other collider's object.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
