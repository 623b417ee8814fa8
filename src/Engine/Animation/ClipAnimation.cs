/*
 * Plays a clip from its start by registering with AnimationSystem, which then calls Advance each
 * frame until it returns false. Stop and disabling only clear the playing flag; the next Advance
 * sees it and drops out of the list.
 */
using System;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>Plays one clip on its object: play, stop, is playing, clip length.</summary>
public class ClipAnimation : Component
{
    public AnimationClip? Clip;
    public bool PlayOnEnable;
    [NonSerialized] float time;
    [NonSerialized] bool playing;

    public bool IsPlaying => playing;
    public float Time => time;
    public float ClipLength => Clip?.Length ?? 0f;

    public void Play()
    {
        if (Clip == null) return;
        time = 0;
        playing = true;
        // Needs an object that is already in a runtime.
        AnimationSystem.Of(SceneObject.Runtime!).Track(this);
        Clip.Apply(SceneObject, 0);
    }

    public void Stop() => playing = false;

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => playing = false;

    /// <summary>Advances the clip; false once it has stopped.</summary>
    internal bool Advance(float dt)
    {
        if (!playing || Clip == null || !IsActiveAndEnabled) return playing = false;
        var len = Math.Max(Clip.Length, 1e-4f);
        var before = time;
        time += dt;
        AnimationEvents.FireBetween(SceneObject, Clip, before, time);
        // An event handler may have called Stop, so the pose is left as it is.
        if (!playing) return false;
        if (time >= len - 1e-5f)
        {
            if (Clip.Loop)
            {
                // Keeps the overshoot: 1.02 s in a 1 s clip continues at 0.02.
                time %= len;
            }
            else
            {
                // Lands exactly on the end pose, whatever the frame step.
                Clip.Apply(SceneObject, len);
                playing = false;
                return false;
            }
        }
        Clip.Apply(SceneObject, time);
        return true;
    }
}
