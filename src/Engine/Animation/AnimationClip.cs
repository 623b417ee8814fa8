namespace Engine;

/// <summary>A clip: a length, optional events by time, and an optional sampler that poses the object.</summary>
public sealed class AnimationClip : Asset
{
    public float Length = 1f;
    public bool Loop;
    /// <summary>Events: at a time, the method of that name is called on the object's components.</summary>
    public List<AnimationEvent> Events = new();
    /// <summary>Poses the object at a normalised time from 0 to 1.</summary>
    public Action<SceneObject, float>? Sample;
}

public readonly record struct AnimationEvent(float Time, string Function);
