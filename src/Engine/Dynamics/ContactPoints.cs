using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine.Dynamics;

/// <summary>The points of one contact, held in place (a contact has at most four): a value like the contact itself.</summary>
public readonly struct ContactPoints : IReadOnlyList<ContactPoint>
{
    public const int Max = 4;

    [InlineArray(Max)]
    internal struct Buffer
    {
        ContactPoint first;
    }

    readonly Buffer points;

    /// <summary>Takes up to <see cref="Max"/> points, each marked with the collider that sees it and the other one.</summary>
    internal ContactPoints(ReadOnlySpan<ContactPoint> from, Collider thisCollider, Collider otherCollider)
    {
        if (from.Length > Max) throw new ArgumentException($"a contact has at most {Max} points", nameof(from));
        for (var i = 0; i < from.Length; i++) points[i] = from[i] with { ThisCollider = thisCollider, OtherCollider = otherCollider };
        Count = from.Length;
    }

    public int Count { get; }

    public ContactPoint this[int index] => (uint)index < (uint)Count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<ContactPoint> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
