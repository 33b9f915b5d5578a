using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Physics queries and settings of the running host. Queries see every enabled collider of an active object at
/// its current pose; a layer mask selects layers by bit; trigger colliders are found unless told otherwise.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Layer 2 is the one that rays skip by default; nothing else is left out.</summary>
    public const int IgnoreRaysLayer = 2;
    public const int DefaultQueryLayers = ~(1 << IgnoreRaysLayer);

    public static Vector3 Gravity
    {
        get => PhysicsSystem.Current.Gravity;
        set => PhysicsSystem.Current.Gravity = value;
    }

    /// <summary>What <see cref="TriggerQuery.UseGlobal"/> means; on by default.</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsSystem.Current.QueriesHitTriggers;
        set => PhysicsSystem.Current.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Whether a ray hits anything before <paramref name="maxDistance"/> (a hit exactly there does not count).
    /// A zero direction hits nothing; a collider that contains the origin is not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
                               int layerMask = DefaultQueryLayers, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        PhysicsSystem.Current.Queries.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit, with the rules of the other overload.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                               int layerMask = DefaultQueryLayers, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        PhysicsSystem.Current.Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider touching the sphere, one entry each.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
                                    TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        PhysicsSystem.Current.Queries.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>A fresh array of every collider touching the sphere; for rare calls, as it makes garbage.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, triggers);
        return [.. results];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider touching the box, one entry each.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results,
                                 int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        PhysicsSystem.Current.Queries.OverlapBox(center, halfExtents, orientation, results, layerMask, triggers);

    /// <summary>A fresh array of every collider touching the box; for rare calls, as it makes garbage.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
                                        TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        var results = new List<Collider>();
        OverlapBox(center, halfExtents, orientation, results, layerMask, triggers);
        return [.. results];
    }

    /// <summary>
    /// Whether colliders on the two layers collide with each other (bodies, controllers and triggers). In a new host
    /// every pair does; the game sets its own rules when it builds its scene.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsSystem.Current.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !PhysicsSystem.Current.LayersCollide(layerA, layerB);
}
