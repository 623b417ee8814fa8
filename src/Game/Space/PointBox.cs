using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Scene;

namespace Chalkstorm.Game.Space;

/// <summary>
/// The axis-aligned box around a list of points, grown from one starting point. Its centre is the
/// middle of the box, not the mean. An empty list raises the list's out-of-range error.
/// </summary>
internal static class PointBox
{
    static readonly Func<Transform, Vector3> WorldPosition = static t => t.Position;
    static readonly Func<Vector3, Vector3> Itself = static p => p;

    public static Vector3 Center(IReadOnlyList<Transform> items) => Center(items, WorldPosition);

    public static Vector3 Center(IReadOnlyList<Vector3> items) => Center(items, Itself);

    /// <summary>Size of the box grown from the last point.</summary>
    public static Vector3 Size(IReadOnlyList<Transform> items)
    {
        var (min, max) = Grow(items, WorldPosition, items[items.Count - 1].Position);
        return max - min;
    }

    static Vector3 Center<T>(IReadOnlyList<T> items, Func<T, Vector3> at)
    {
        var first = at(items[0]);
        if (items.Count == 1) return first;
        var (min, max) = Grow(items, at, first);
        return (min + max) / 2f;
    }

    static (Vector3 Min, Vector3 Max) Grow<T>(IReadOnlyList<T> items, Func<T, Vector3> at, Vector3 start)
    {
        Vector3 min = start, max = start;
        for (var i = 0; i < items.Count; i++)
        {
            var p = at(items[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
