using System;

namespace Engine.Animation;

/// <summary>When <see cref="Parameter"/> takes <see cref="Value"/>, switch to state <see cref="To"/> (from <see cref="From"/>, or from any state when empty).</summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string Parameter = "State";
    public int Value;
    public string To = "";
    public string From = "";
}
