using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// Answers a tap on the scene during play in the tap's own frame: a ring at the tap point that grows a little and
/// fades out. A tap while a volley is still under way gets a smaller grey ring, so it is answered as well, though
/// it throws nothing yet. A press on an interface element is that element's, and gets none.
/// </summary>
public sealed class TapMark : Component
{
    /// <summary>The ring: an interface element, which takes no presses of its own.</summary>
    public Image? mark;
    public float seconds = 0.3f;
    public float grow = 0.35f;
    public Color live = new(1f, 0.86f, 0.35f, 0.95f);
    public Color dimmed = new(0.86f, 0.87f, 0.9f, 0.85f);
    public float dimmedScale = 0.65f;
    /// <summary>Beside a dimmed ring: how many taps the next volley will carry ("x2").</summary>
    public TextLabel? held;

    [NonSerialized] float age = float.PositiveInfinity;
    [NonSerialized] bool volleyWhenTheFrameBegan;
    [NonSerialized] Color shownColor;
    [NonSerialized] float shownScale = 1f;

    /// <summary>Whether the ring now shown answers a tap made during a volley.</summary>
    public bool ShowsDimmed { get; private set; }

    protected override void OnFrame()
    {
        if (mark is null) return;
        if (PointerTap.WentDown && UiManager.IsPlaying)
        {
            // The volley as it stood when the tap came, before this frame's shooters start or end one.
            ShowsDimmed = volleyWhenTheFrameBegan;
            shownColor = ShowsDimmed ? dimmed : live;
            shownScale = ShowsDimmed ? dimmedScale : 1f;
            var at = PointerTap.Position;
            mark.Enabled = true;
            mark.Transform.Position = new Vector3(at.X, at.Y, 0);
            age = 0f;
        }
        else if (age < seconds)
        {
            age += Clock.Delta;
        }
        Look();
    }

    [NonSerialized] int heldShown;

    protected override void OnLateFrame()
    {
        var gm = GameManager.Instance;
        volleyWhenTheFrameBegan = gm is { isDone: true };
        if (held is null) return;
        // Every shooter has asked for this frame's volley by now, so the count is the one the next volley fires.
        var count = ShowsDimmed && age < seconds && gm is not null ? gm.HeldTaps : 0;
        held.Enabled = count > 1;
        if (count > 1 && count != heldShown) held.Text = "\u00d7" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        heldShown = count;
        if (held.Enabled && mark is not null) held.Color = Color.White with { A = MathF.Min(1f, mark.Color.A * 1.3f) };
    }

    void Look()
    {
        if (mark is null || !mark.Enabled) return;
        if (age >= seconds)
        {
            mark.Enabled = false;
            return;
        }
        var s = age / seconds;
        mark.Color = shownColor with { A = shownColor.A * (1f - s * s) };
        mark.Transform.LocalScale = new Vector3(shownScale * (1f + grow * s));
    }
}
