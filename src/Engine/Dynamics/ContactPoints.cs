using System;
using System.Collections;
using System.Collections.Generic;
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

    /// <summary>Walks a copy of the points, so a <c>foreach</c> makes no garbage.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<ContactPoint>
    {
        readonly ContactPoints points;
        int index;

        internal Enumerator(ContactPoints points)
        {
            this.points = points;
            index = -1;
        }

        public readonly ContactPoint Current => points[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < points.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
