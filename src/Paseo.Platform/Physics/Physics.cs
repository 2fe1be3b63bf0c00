/*
 * Static shorthand that passes each query unchanged to the physics world of the current runtime,
 * so callers need no reference to it. No state is kept here; the constants supply the layer masks,
 * in which bit n stands for layer n. Queries share filter fields inside that world, so they must
 * run one at a time on the main thread.
 */
using System.Numerics;

namespace Paseo.Platform;

/// <summary>Physics queries against the running game's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>The layer that default queries skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int AllLayers = ~0;

    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Downward acceleration of <see cref="CharacterMover.SimpleMove"/>, m/s².</summary>
    public const float Gravity = 9.81f;

    /// <summary>
    /// Looked up on every access rather than cached, so a query follows whichever runtime is
    /// current.
    /// </summary>
    public static PhysicsWorld World => Runtime.Current.Get<PhysicsWorld>();

    /// <summary>
    /// The direction is normalised first, so (0, 0, 5) with maxDistance 10 reaches 10 units, not
    /// 50; a zero direction returns false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// A radius of zero or less falls back to a plain ray.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.CheckSphere(position, radius, layerMask, hitTriggers);

    public static bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.CheckCapsule(point1, point2, radius, layerMask, hitTriggers);

    /// <summary>
    /// Entries past the returned count keep their old contents, and an empty array yields 0 even
    /// when something overlaps.
    /// </summary>
    public static int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.OverlapSphere(position, radius, results, layerMask, hitTriggers);
}
