/*
 * Gives game code static access to physics by forwarding each call to the PhysicsSystem of the
 * current run. Sys looks that system up again on each use, so no reference outlives a run. The
 * Raycast overloads differ only in how the ray is given and which options are open; they share one
 * PhysicsSystem query.
 */
using System;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Dynamics;

/// <summary>Queries and settings of the running scene's physics.</summary>
public static class Physics
{
    static PhysicsSystem Sys => PhysicsSystem.Of(Runtime.RunningFor(nameof(Physics)));

    public static Vector3 Gravity
    {
        get => Sys.Gravity;
        set => Sys.Gravity = value;
    }

    /// <summary>
    /// The default mask skips layer 2 alone, whereas OverlapSphere defaults to all layers and so
    /// does include it.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = true, Rigidbody? ignore = null)
        => Sys.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers, ignore);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = true, Rigidbody? ignore = null)
        => Sys.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, hitTriggers, ignore);

    /// <summary>
    /// Triggers count as hits here and no body is ignored; use an overload with a hit result to
    /// change either.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
        => Sys.Raycast(ray, out _, maxDistance, layerMask, true, null);

    /// <summary>Every collider touching the sphere on the layers of the mask.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool hitTriggers = true)
        => Sys.OverlapSphere(center, radius, layerMask, hitTriggers);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Sys.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Sys.GetIgnoreLayerCollision(layerA, layerB);
}
