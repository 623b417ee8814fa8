using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Animation;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>The play screen: coin label refresh, score rows, coin bursts and pop-up texts.</summary>
public class PlayCanvas : Component
{
    public Canvas? canvasThis;
    public TeamClass[] bothTeams = [];
    public List<ClipAnimation> coinAnims = new();
    public List<ClipAnimation> scaleTxtAnims = new();

    protected override void OnEnabled()
    {
        UiManager.ShowCoinTotal();
        foreach (var team in bothTeams) team.ResetTeamGoals();
    }

    public void PlayTxtAppearAnim(string Txt)
    {
        // The first entry's first child must carry the TextLabel. A text that arrives while the
        // clip still plays is dropped, not queued.
        var anim = scaleTxtAnims[0];
        if (anim.IsPlaying) return;
        anim.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text = Txt;
        anim.Play();
    }

    [NonSerialized] int countdownShown = -1;

    /// <summary>
    /// The big countdown number: shown while the clock runs, with the whole seconds left, popping at each new one.
    /// A second of 0 or less hides it (the clock has run out).
    /// </summary>
    public void ShowCountdown(int seconds)
    {
        if (scaleTxtAnims.Count == 0) return;
        var anim = scaleTxtAnims[0];
        if (seconds <= 0)
        {
            HideCountdown();
            return;
        }
        if (!anim.SceneObject.ActiveSelf) anim.SceneObject.SetActive(true);
        if (seconds == countdownShown) return;
        countdownShown = seconds;
        anim.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text = seconds.ToString(CultureInfo.InvariantCulture);
        anim.Play();
    }

    public void HideCountdown()
    {
        countdownShown = -1;
        if (scaleTxtAnims.Count > 0 && scaleTxtAnims[0].SceneObject.ActiveSelf) scaleTxtAnims[0].SceneObject.SetActive(false);
    }

    /// <summary>A beat for each new second: the number swells and settles, always fully opaque; it only changes with reduced motion on.</summary>
    public static AnimationClip Beat(string name, float length) => new(name, length)
    {
        Sample = (o, t) =>
        {
            var s = Comfort.ReducedMotion ? 1f : 1f + 0.25f * (1f - t) * (1f - t);
            o.Transform.LocalScale = new System.Numerics.Vector3(s);
        },
    };
}
