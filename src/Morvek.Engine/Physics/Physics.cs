using System.Numerics;

namespace Morvek.Engine.Physics;

/// <summary>
/// Queries against the current world's physics scene. Triggers are skipped unless asked for;
/// a cast that starts inside a shape reports it at distance 0. Colliders made or changed since
/// the last physics step are placed before a query; transforms moved since then are picked up at
/// the next step (or by <see cref="SyncTransforms"/>).
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static PhysicsQueries? Queries => ClientWorld.Current.Service<PhysicsWorld>()?.Queries;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Of(ClientWorld.Current).Gravity;
        set => PhysicsWorld.Of(ClientWorld.Current).Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        hitInfo = default;
        return Queries?.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, includeTriggers) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every shape along the ray, nearest first.</summary>
    public static RayHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        Queries?.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers) ?? [];

    /// <summary>Every shape along the ray, nearest first, into <paramref name="results"/> (cleared first), for callers that ask every frame.</summary>
    public static void RaycastAll(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        results.Clear();
        Queries?.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers, results);
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the hit point is on the struck surface.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        hitInfo = default;
        return Queries?.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, includeTriggers) ?? false;
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        Queries?.OverlapSphere(position, radius, layerMask, includeTriggers) ?? [];

    public static void SyncTransforms() => ClientWorld.Current.Service<PhysicsWorld>()?.SyncTransforms();
}
