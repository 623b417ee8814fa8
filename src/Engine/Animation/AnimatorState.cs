using System;

namespace Engine.Animation;

/// <summary>A named state of an animator and the clip it plays.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1f;
}
