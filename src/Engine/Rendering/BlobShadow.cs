using System.Numerics;
using Engine.Dynamics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A soft dark spot on the ground under the object, found by a ray cast down.</summary>
public sealed class BlobShadow : Component
{
    public float Radius = 0.5f;
    public float Opacity = 0.45f;
    public float MaxDistance = 20f;
    public int LayerMask = Engine.Dynamics.LayerMask.All;

    protected internal override void OnEnabled() => RenderRegistry.For(SceneObject)?.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.For(SceneObject)?.Remove(this);

    /// <summary>Where the spot lies: the ground point under the object and its normal.</summary>
    public bool TryGetGround(out Vector3 point, out Vector3 normal)
    {
        var from = Transform.Position + Vector3.UnitY * 0.25f;
        if (PhysicsSystem.Of(SceneObject.Runtime!).Raycast(new Ray(from, -Vector3.UnitY), out var hit, MaxDistance, LayerMask, false, null, Transform))
        {
            point = hit.Point;
            normal = hit.Normal;
            return true;
        }
        point = default;
        normal = Vector3.UnitY;
        return false;
    }
}
