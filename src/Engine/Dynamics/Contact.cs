using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Dynamics;

/// <summary>
/// What a contact call receives: the other collider and where they touch. It never changes once made, so a receiver
/// may keep it; only components marked <see cref="TransientContactsAttribute"/> get a record that is reused after the call.
/// </summary>
public sealed class Contact
{
    /// <summary>Room for the most points one contact has; the physics makes its contacts with the points inside, one object each.</summary>
    [InlineArray(MaxPoints)]
    internal struct PointBuffer
    {
        ContactPoint first;
    }

    internal const int MaxPoints = 4;

    // The points of a record made by the physics; it lives as long as the record and is filled again with it.
    PointList? own;

    public Contact(Collider collider, Collider thisCollider, IReadOnlyList<ContactPoint> points, Vector3 relativeVelocity)
    {
        Collider = collider;
        ThisCollider = thisCollider;
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>An empty record, filled before it is handed out.</summary>
    internal Contact()
    {
    }

    /// <summary>Makes a record over again (for a reused one, or to build one).</summary>
    internal void Fill(Collider collider, Collider thisCollider, in PointBuffer points, int count, Vector3 relativeVelocity)
    {
        Collider = collider;
        ThisCollider = thisCollider;
        own ??= new PointList();
        own.Buffer = points;
        own.Count = count;
        Points = own;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The same contact seen from the other collider: colliders swapped, normals and velocity turned round.</summary>
    internal void FillFlipped(Collider collider, Collider thisCollider, in PointBuffer points, int count, Vector3 relativeVelocity)
    {
        Fill(collider, thisCollider, points, count, -relativeVelocity);
        for (var i = 0; i < count; i++)
            own!.Buffer[i] = new ContactPoint(points[i].Point, -points[i].Normal, 0) { ThisCollider = thisCollider, OtherCollider = collider };
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    public Collider ThisCollider { get; private set; } = null!;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public IReadOnlyList<ContactPoint> Points { get; private set; } = [];
    public int ContactCount => Points.Count;
    public Vector3 RelativeVelocity { get; private set; }

    public ContactPoint GetContact(int index) => Points[index];

    sealed class PointList : IReadOnlyList<ContactPoint>
    {
        public PointBuffer Buffer;
        public int Count;

        int IReadOnlyCollection<ContactPoint>.Count => Count;

        public ContactPoint this[int index] => (uint)index < (uint)Count ? Buffer[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return Buffer[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>
/// The component reads the <see cref="Contact"/> of a contact call only during the call and keeps nothing of it: the
/// physics may hand it one record that it fills again for later calls, so busy contacts make no garbage.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TransientContactsAttribute : Attribute;
