using System.Numerics;

namespace Chalkstorm.Game.Flow;

/// <summary>Where an element sits: anchor point in its parent, size, offset and pivot (the anchor when not given).</summary>
public readonly record struct Placement(Vector2 Anchor, Vector2 Size, Vector2 Offset = default, Vector2? Pivot = null);
