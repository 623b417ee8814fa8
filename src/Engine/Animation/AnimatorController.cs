/*
 * Collects states and transitions through chainable calls for an Animator to read.
 * Animator.SetInteger scans Transitions in list order and stops at the first match, so the order
 * of When calls sets priority.
 */
using System.Collections.Generic;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>The state table an animator runs: states with clips and the parameter values that select them.</summary>
public sealed class AnimatorController : Asset
{
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();
    public string DefaultState = "";

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f)
    {
        States.Add(new AnimatorState { Name = name, Clip = clip, Speed = speed });
        // The first state added becomes the default unless one is already set.
        if (DefaultState.Length == 0) DefaultState = name;
        return this;
    }

    public AnimatorController When(string parameter, int value, string to, string from = "")
    {
        Transitions.Add(new AnimatorTransition { Parameter = parameter, Value = value, To = to, From = from });
        return this;
    }

    /// <summary>
    /// Null when no state has the name.
    /// </summary>
    public AnimatorState? Find(string name) => States.Find(s => s.Name == name);
}
