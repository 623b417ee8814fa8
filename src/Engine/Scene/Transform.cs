/*
 * Places an object relative to its parent and works out its world placement on demand. Setters
 * store local values and call MarkDirty, which flags this transform and its whole subtree;
 * LocalToWorld then rebuilds a flagged matrix from the parent's at the next read. The world-space
 * properties convert to and from the local values. A parent link is matched by an entry in that
 * parent's child list, so both must change together, as in SetParent and SetParentSilently.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Scene;

/// <summary>Position, rotation and scale of a scene object in its parent's space.</summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    // Made with the first child and dropped with the last: most objects are leaves, and thousands of thrown
    // copies lie in a long level.
    List<Transform>? children;
    Matrix4x4 world = Matrix4x4.Identity;
    /// <summary>
    /// While true, world is stale. A direct write to a local field must be followed by MarkDirty,
    /// or this matrix and those below it stay old.
    /// </summary>
    bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children ?? (IReadOnlyList<Transform>)Array.Empty<Transform>();
    public int ChildCount => children?.Count ?? 0;
    public Transform GetChild(int index) => children is null ? throw new ArgumentOutOfRangeException(nameof(index)) : children[index];

    /// <summary>Bumped on every change of this transform or an ancestor; lets renderers skip unchanged work.</summary>
    public int Version { get; private set; }

    /// <summary>Called on every change of this transform or an ancestor, for the few that must not be polled (fixed colliders).</summary>
    internal Action? Changed;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local-to-world matrix (row vectors, translation in the last row).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                // With row vectors the leftmost factor applies first: scale, rotation,
                // translation, then the parent. With scale 2 and position (5,0,0), the local point
                // (1,0,0) lands at (7,0,0).
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                world = parent == null ? local : local * parent.LocalToWorld;
                dirty = false;
            }
            return world;
        }
    }

    /// <summary>
    /// Inverted anew at each read; a matrix without an inverse, such as one with a zero scale,
    /// gives identity.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Under an unrotated parent at (10,0,0) with scale 2, setting (14,0,0) stores (2,0,0).
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        // Cancels the parent's turn, so that the getter's parent.Rotation * localRotation yields
        // the value again.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>Accumulated scale of the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEulerDegrees(localRotation);
        set => LocalRotation = MathX.FromEulerDegrees(value);
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns the forward axis (+Z) toward a world point.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // Closer than 1e-6 units there is no usable direction to normalize, so the rotation stays.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(Vector3.Normalize(dir), up);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walks up from the new parent; meeting this transform there would close a loop in which
        // Root never returns.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        // Read before the link changes, since these getters go through parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?.AddChild(this);
        if (worldPositionStays)
        {
            // The fields are written directly, not through the setters, so the whole move costs
            // one MarkDirty and raises Changed once.
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            localPosition = parent == null ? pos : Vector3.Transform(pos, parent.WorldToLocal);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// Keeps the local values, so the world placement follows the new parent, and does not call
    /// OnParentChanged.
    /// </summary>
    internal void SetParentSilently(Transform? newParent)
    {
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?.AddChild(this);
        MarkDirty();
    }

    void AddChild(Transform child) => (children ??= new List<Transform>(1)).Add(child);

    void RemoveChild(Transform child)
    {
        if (children is null) return;
        children.Remove(child);
        if (children.Count == 0) children = null;
    }

    public Transform? Find(string childName)
    {
        for (var i = 0; i < ChildCount; i++)
            if (children![i].SceneObject.Name == childName) return children[i];
        return null;
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is kept; otherwise 6 under a
    /// parent of 2 gives 3.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    void MarkDirty()
    {
        dirty = true;
        Version++;
        // This transform and its ancestors are already flagged here, so a handler that reads
        // LocalToWorld gets the new matrix.
        Changed?.Invoke();
        for (var i = 0; i < ChildCount; i++) children![i].MarkDirty();
    }
}
