/*
 * Holds a clip and writes its pose onto an object hierarchy at a given time. The chainable Track
 * and Event calls fill the lists, and the players call Apply with their own clock. Apply resolves
 * each track's path with Find, evaluates the curve and hands the number to Write, then runs
 * Sample. The clip keeps no playback position, and Events are not fired here but by
 * AnimationEvents as a player's time moves over them.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>A clip: a length, keyframed tracks, events by time, and an optional sampler that poses the object in code.</summary>
public sealed class AnimationClip : Asset
{
    public float Length = 1f;
    public bool Loop;
    public List<ClipTrack> Tracks = new();
    /// <summary>Events: at a time, the method of that name is called on the object's components.</summary>
    public List<AnimationEvent> Events = new();
    /// <summary>Poses the object at a normalised time from 0 to 1.</summary>
    public Action<SceneObject, float>? Sample;

    public AnimationClip() { }

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public AnimationClip Track(string path, TrackProperty property, AnimationCurve curve, int index = 0)
    {
        Tracks.Add(new ClipTrack(path, property, curve, index));
        return this;
    }

    public AnimationClip Event(float time, string function)
    {
        Events.Add(new AnimationEvent(time, function));
        return this;
    }

    /// <summary>Poses the object at a time in seconds.</summary>
    public void Apply(SceneObject root, float seconds)
    {
        // Tracks run in list order and before Sample, so a later track on the same property wins
        // and Sample can overwrite any of them.
        foreach (var t in Tracks)
        {
            var target = Find(root, t.Path);
            // A track whose path leads nowhere is skipped, so the other tracks still pose a
            // hierarchy that lacks that child.
            if (target != null) Write(target, t, t.Curve.Evaluate(seconds));
        }
        // Tracks take seconds but Sample takes a fraction: a 2 second clip at 0.5 s passes 0.25. A
        // length of zero or less passes 1, the end pose, and avoids the division.
        Sample?.Invoke(root, Length > 0 ? Math.Clamp(seconds / Length, 0, 1) : 1);
    }

    static SceneObject? Find(SceneObject root, string path)
    {
        if (path.Length == 0) return root;
        // Walked part by part without splitting: a clip poses its tracks every frame.
        var t = root.Transform;
        var rest = path.AsSpan();
        while (true)
        {
            var cut = rest.IndexOf('/');
            // For "a/b" the first pass looks for "a" and leaves "b"; the second finds no slash,
            // takes all of "b" and returns that child. The first child with a matching name wins.
            var part = cut < 0 ? rest : rest[..cut];
            Transform? next = null;
            for (var i = 0; i < t.ChildCount && next == null; i++)
                if (part.SequenceEqual(t.GetChild(i).SceneObject.Name)) next = t.GetChild(i);
            if (next == null) return null;
            t = next;
            if (cut < 0) return t.SceneObject;
            rest = rest[(cut + 1)..];
        }
    }

    static void Write(SceneObject o, ClipTrack track, float v)
    {
        var t = o.Transform;
        switch (track.Property)
        {
            // Each case replaces one component and keeps the other two, so separate X, Y and Z
            // tracks combine on one object.
            case TrackProperty.PositionX: t.LocalPosition = t.LocalPosition with { X = v }; break;
            case TrackProperty.PositionY: t.LocalPosition = t.LocalPosition with { Y = v }; break;
            case TrackProperty.PositionZ: t.LocalPosition = t.LocalPosition with { Z = v }; break;
            case TrackProperty.RotationX: t.LocalEulerAngles = t.LocalEulerAngles with { X = v }; break;
            case TrackProperty.RotationY: t.LocalEulerAngles = t.LocalEulerAngles with { Y = v }; break;
            case TrackProperty.RotationZ: t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }; break;
            case TrackProperty.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
            case TrackProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
            case TrackProperty.ScaleZ: t.LocalScale = t.LocalScale with { Z = v }; break;
            case TrackProperty.BlendShape:
                o.GetComponent<SkinnedMeshRenderer>()?.SetBlendShapeWeight(track.Index, v);
                break;
            default:
                // The colour channels end up here; an object without a colour-animatable component
                // is left alone. ColorA takes the last arm of the switch.
                if (o.GetComponent<IColorAnimatable>() is not { } target) break;
                var c = target.AnimatedColor;
                target.AnimatedColor = track.Property switch
                {
                    TrackProperty.ColorR => c with { R = v },
                    TrackProperty.ColorG => c with { G = v },
                    TrackProperty.ColorB => c with { B = v },
                    _ => c with { A = v },
                };
                break;
        }
    }
}
