/*
 * Gives static access to gravity and ray queries by forwarding each call to the physics world of
 * Runtime.Current. The runtime is looked up on every call and nothing is kept here, so the same
 * call can reach a different world once the current runtime changes.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Simulation;

/// <summary>The current runtime's physics world.</summary>
public static class Physics
{
    public static Vector3 Gravity
    {
        get => Runtime.Current.Physics.Gravity;
        set => Runtime.Current.Physics.Gravity = value;
    }

    /// <summary>
    /// Unless told otherwise, a query has no distance limit, uses the default raycast layers and
    /// ignores triggers.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
        => Runtime.Current.Physics.Raycast(ray, out hit, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
        => Runtime.Current.Physics.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>Whether the ray hits anything, when the hit itself is not needed.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
        => Runtime.Current.Physics.Raycast(ray, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Hits go into the caller's list, which lets one list serve many queries; the world's return
    /// value is passed on unchanged.
    /// </summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
        => Runtime.Current.Physics.RaycastAll(ray, results, maxDistance, layerMask, queryTriggers);
}
