using System;
using System.Collections.Generic;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>Drives a state table through integer parameters; states switch at once.</summary>
public class Animator : Component
{
    public AnimatorController? Controller;
    [NonSerialized] readonly Dictionary<int, int> ints = new();
    [NonSerialized] float time;
    [NonSerialized] AnimatorState? state;

    /// <summary>The name of the state that layer 0 is in.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => time;

    /// <summary>A stable identifier of a parameter or state name, for writes without string lookups.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: the same name gives the same id in every run.
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public virtual void SetInteger(int id, int value)
    {
        ints[id] = value;
        if (Controller == null) return;
        foreach (var t in Controller.Transitions)
            if (t.Value == value && StringToHash(t.Parameter) == id && (t.From.Length == 0 || t.From == CurrentState))
            {
                if (t.To != CurrentState) Play(t.To);
                return;
            }
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => ints.TryGetValue(id, out var v) ? v : 0;

    /// <summary>Switches the layer to the named state at once, from its start.</summary>
    public virtual void Play(string stateName, int layer = 0)
    {
        if (layer != 0) return;
        CurrentState = stateName;
        state = Controller?.Find(stateName);
        time = 0;
        if (owner == null || owner.IsData) return;
        state?.Clip?.Apply(SceneObject, 0);
        if (SceneObject.Runtime is { } rt) AnimationSystem.Of(rt).Track(this);
    }

    protected internal override void OnEnabled()
    {
        if (CurrentState.Length == 0 && Controller is { DefaultState.Length: > 0 } c) Play(c.DefaultState);
        else if (SceneObject.Runtime is { } rt) AnimationSystem.Of(rt).Track(this);
    }

    /// <summary>Advances the current state's clip; false when there is nothing more to play.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActiveAndEnabled) return false;
        if (state?.Clip is not { } clip) return true;
        var before = time;
        time += dt * state.Speed;
        var len = MathF.Max(clip.Length, 1e-4f);
        AnimationEvents.FireBetween(SceneObject, clip, before, time);
        if (time >= len)
        {
            if (clip.Loop) time %= len;
            else time = len;
        }
        clip.Apply(SceneObject, time);
        return true;
    }
}
