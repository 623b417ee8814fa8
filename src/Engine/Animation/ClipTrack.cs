namespace Engine.Animation;

/// <summary>One animated value: the object at <see cref="Path"/> below the animated one ("" for itself, "a/b" for a grandchild).</summary>
public sealed class ClipTrack
{
    public string Path = "";
    public TrackProperty Property;
    public int Index;
    public AnimationCurve Curve = new();

    public ClipTrack() { }

    public ClipTrack(string path, TrackProperty property, AnimationCurve curve, int index = 0)
    {
        Path = path;
        Property = property;
        Curve = curve;
        Index = index;
    }
}
