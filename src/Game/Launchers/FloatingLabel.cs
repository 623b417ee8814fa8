using System.Numerics;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// Remembers where a floating label was spawned, so its clip can rise from there, and gives it a place of its own
/// in a fan beside the other labels still in the air, so quick hits on one spot read as separate numbers.
/// </summary>
public sealed class FloatingLabel : Component
{
    /// <summary>Screen offsets (interface units) of the fan's places: a row across first, then rows above it.</summary>
    public static readonly Vector2[] Fan =
    [
        new(0, 0), new(-80, 0), new(80, 0),
        new(-40, 46), new(40, 46), new(-120, 46), new(120, 46),
        new(0, 92), new(-80, 92), new(80, 92),
    ];

    public Vector3 start;
    /// <summary>The fan place taken, or -1 before the label shows.</summary>
    public int place = -1;

    // The labels now in the air: a search of the whole scene per hit would cost more the longer a level runs.
    [ThreadStatic] static List<FloatingLabel>? shown;

    protected override void OnEnabled()
    {
        start = Transform.Position;
        var list = shown ??= new();
        list.RemoveAll(static l => !IsSet(l) || !l.SceneObject.ActiveInHierarchy);
        place = 0;
        while (Taken(list, place)) place++;
        list.Add(this);
        // Past the fan, further rows stack above it; a little jitter keeps repeated places from lining up exactly.
        var offset = Fan[place % Fan.Length] + new Vector2(0, 138 * (place / Fan.Length));
        offset += new Vector2(Rng.Range(-4f, 4f), Rng.Range(-4f, 4f));
        if (SceneObject.GetComponentInChildren<WorldLabel>() is { } follow) follow.screenOffset = offset;
    }

    protected override void OnDisabled()
    {
        place = -1;
        shown?.Remove(this);
    }

    static bool Taken(List<FloatingLabel> list, int place)
    {
        foreach (var l in list)
            if (l.place == place) return true;
        return false;
    }
}
