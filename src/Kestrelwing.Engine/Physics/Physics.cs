using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The physics settings and queries. Queries see colliders as they were at the last physics step (or the last
/// <see cref="SyncTransforms"/>): a transform moved during a frame counts from the next step on.
/// Distances are world units; a direction need not be normalised (a zero direction hits nothing).
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int AllLayers = ~0;

    /// <summary>The physics settings of one engine context.</summary>
    internal sealed class Settings
    {
        public Vector3 gravity = new(0f, -9.81f, 0f);
        public bool queriesHitTriggers = true;
        public bool queriesHitBackfaces;
        public readonly uint[] ignoreMatrix = new uint[32];
        /// <summary>Counts changes of the layer collision matrix, so the trigger pass knows to test every pair again.</summary>
        public int matrixVersion;
    }

    private static Settings S => EngineContext.Current.physicsSettings;

    private static uint[] ignoreMatrix => S.ignoreMatrix;

    /// <summary>Counts changes of the layer collision matrix, so the trigger pass knows to test every pair again.</summary>
    internal static int matrixVersion => S.matrixVersion;

    /// <summary>Acceleration of every body that uses gravity (default (0, -9.81, 0)).</summary>
    public static Vector3 gravity { get => S.gravity; set => S.gravity = value; }

    /// <summary>Whether queries hit trigger colliders when they pass <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers { get => S.queriesHitTriggers; set => S.queriesHitTriggers = value; }

    /// <summary>Whether rays hit the back faces of triangle-mesh colliders.</summary>
    public static bool queriesHitBackfaces { get => S.queriesHitBackfaces; set => S.queriesHitBackfaces = value; }

    // ---- layer collision matrix ----------------------------------------------------------------------------

    /// <summary>Makes colliders on the two layers pass through each other (and not trigger each other), or not.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Debug.LogError($"IgnoreLayerCollision: layers must be 0 to 31, not {layer1} and {layer2}.");
            return;
        }
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore) return;
        S.matrixVersion++;
        if (ignore)
        {
            ignoreMatrix[layer1] |= 1u << layer2;
            ignoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            ignoreMatrix[layer1] &= ~(1u << layer2);
            ignoreMatrix[layer2] &= ~(1u << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (ignoreMatrix[layer1] & (1u << layer2)) != 0;

    /// <summary>Pushes transforms moved since the last step into the simulation and the queries now.</summary>
    public static void SyncTransforms() => PhysicsScene.current.Sync();

    // ---- rays ----------------------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!Prepare(origin, ref direction, ref maxDistance)) return false;
        return PhysicsScene.current.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out hitInfo);
    }

    /// <summary>
    /// The nearest hit that is not one of <paramref name="ignore"/>'s own colliders: a body's wheels and sensors
    /// cast from inside its shape and must see the world, not the body.
    /// </summary>
    public static bool RaycastIgnoring(Rigidbody? ignore, Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!Prepare(origin, ref direction, ref maxDistance)) return false;
        return PhysicsScene.current.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out hitInfo, ignore);
    }

    /// <summary>
    /// The nearest hit on <paramref name="layerMask"/> that is solid, or a trigger on <paramref name="triggerLayers"/>:
    /// every other trigger the ray passes through. A hover car's rays stand on water (a trigger) but not on a pickup's
    /// sphere or a fuel station's refuel box, which share the ground's layer. The colliders of <paramref name="ignore"/>,
    /// if given, are passed through as well, so a body can cast from its own middle.
    /// </summary>
    public static bool RaycastSkippingTriggers(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask, int triggerLayers,
        Rigidbody? ignore = null)
    {
        hitInfo = default;
        if (!Prepare(origin, ref direction, ref maxDistance)) return false;
        return PhysicsScene.current.Raycast(origin, direction, maxDistance, layerMask, triggerLayers, out hitInfo, ignore);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(start, end - start, out hitInfo, Vector3.Distance(start, end), layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!Prepare(origin, ref direction, ref maxDistance)) return [];
        return PhysicsScene.current.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    // ---- sphere casts and overlaps -------------------------------------------------------------------------

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>;
    /// the hit is the first collider it touches. Colliders the sphere already overlaps at the start are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!Prepare(origin, ref direction, ref maxDistance) || !float.IsFinite(radius)) return false;
        if (radius <= 0f) return Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
        return PhysicsScene.current.SphereCast(origin, radius, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out hitInfo);
    }

    /// <summary>
    /// <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/> past
    /// <paramref name="ignore"/>'s own colliders: a camera sweeping from its car towards itself must see the world.
    /// </summary>
    public static bool SphereCastIgnoring(Rigidbody? ignore, Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!Prepare(origin, ref direction, ref maxDistance) || !float.IsFinite(radius)) return false;
        if (radius <= 0f) return RaycastIgnoring(ignore, origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
        return PhysicsScene.current.SphereCast(origin, radius, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out hitInfo, ignore);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching the sphere (inside it or crossing its surface).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!Rigidbody.IsFinite(position) || !float.IsFinite(radius) || radius < 0f) return [];
        return PhysicsScene.current.OverlapSphere(position, radius, layerMask, HitsTriggers(queryTriggerInteraction));
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!Rigidbody.IsFinite(position) || !float.IsFinite(radius) || radius < 0f) return false;
        return PhysicsScene.current.CheckSphere(position, radius, layerMask, HitsTriggers(queryTriggerInteraction));
    }

    /// <summary>The longest distance a query travels: far beyond any level, short enough for box arithmetic to stay finite.</summary>
    private const float MaxQueryDistance = 1e7f;

    private static bool Prepare(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!Rigidbody.IsFinite(origin) || !Rigidbody.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        maxDistance = MathF.Min(maxDistance, MaxQueryDistance);
        return true;
    }

    private static bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };
}
