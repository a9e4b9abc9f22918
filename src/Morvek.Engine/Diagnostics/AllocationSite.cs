namespace Morvek.Engine.Diagnostics;

/// <summary>Where the frame loop called into code whose allocations an <see cref="AllocationProfile"/> counts.</summary>
public enum AllocationSite
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    Trigger,
    ServiceBeginFrame,
    ServiceFixedStep,
    ServiceEndFrame,
    PhysicsStep,
    Sequence,
    RemoteCall,
    /// <summary>The relay's other news a world acts on: a state, a player's or the room's callbacks.</summary>
    RelayEvent,
    ObjectMade,
    ObjectDestroyed,
    SceneLoad,
    /// <summary>A span the profile's owner marks itself (a bench's relay trading).</summary>
    Marked,
}
