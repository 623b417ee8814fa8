/*
 * Creates tweens and moves them forward once per frame. Float and Text add a tween to the active
 * list; AfterComponents copies that list, adds the scaled frame time to each tween still active,
 * and passes eased progress to Apply, or calls Finish once the duration is reached. Killing only
 * clears IsActive, and the sweep ending AfterComponents takes the tween off the list, so code that
 * walks the list must check the flag.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Log;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Advances tweens after the per-frame work, on scaled time.</summary>
public sealed class TweenSystem : EngineSystem
{
    /// <summary>
    /// Killed tweens stay here until the next sweep, so ActiveCount can include them.
    /// </summary>
    readonly List<Tween> active = new();
    readonly StringBuilder sb = new();
    Tween[] buffer = new Tween[64];

    public int Capacity { get; private set; }
    public int SequenceCapacity { get; private set; }
    public int ActiveCount => active.Count;

    public static TweenSystem Of(Runtime rt) => rt.System<TweenSystem>();

    public void SetCapacity(int tweens, int sequences)
    {
        if (tweens > Capacity)
        {
            active.Capacity = Math.Max(active.Capacity, tweens);
            if (buffer.Length < tweens) buffer = new Tween[tweens];
            Capacity = tweens;
        }
        SequenceCapacity = Math.Max(SequenceCapacity, sequences);
    }

    Tween Rent()
    {
        // Never reused: a caller may keep a finished tween and kill it later.
        var t = new Tween { IsActive = true };
        active.Add(t);
        return t;
    }

    public Tween Float(float from, float to, float duration, Action<float> onUpdate)
    {
        var t = Rent();
        t.Kind = Tween.TweenKind.Float;
        t.From = from;
        t.To = to;
        // A negative duration becomes zero, and such a tween ends in the next AfterComponents
        // pass.
        t.Duration = Math.Max(0, duration);
        t.Update = onUpdate;
        return t;
    }

    public Tween Text(TextLabel label, string endText, float duration, bool richText, bool scramble)
    {
        var t = Rent();
        t.Kind = Tween.TweenKind.Text;
        t.Label = label;
        t.StartText = label.Text ?? "";
        t.EndText = endText ?? "";
        t.Duration = Math.Max(0, duration);
        t.RichText = richText;
        t.Scramble = scramble;
        return t;
    }

    public int KillAll(bool complete)
    {
        var n = 0;
        // Finish runs callbacks that may start tweens, and adding to the list would break a loop
        // over it; the copy also leaves those new tweens running.
        foreach (var t in active.ToArray())
        {
            if (!t.IsActive) continue;
            n++;
            if (complete) Finish(t);
            t.IsActive = false;
        }
        return n;
    }

    public bool IsRunning(TextLabel label)
    {
        foreach (var t in active)
            if (t.IsActive && t.Kind == Tween.TweenKind.Text && t.Label == label) return true;
        return false;
    }

    public int Kill(TextLabel label)
    {
        var n = 0;
        foreach (var t in active)
        {
            if (!t.IsActive || t.Kind != Tween.TweenKind.Text || t.Label != label) continue;
            t.IsActive = false;
            n++;
        }
        return n;
    }

    protected internal override void AfterComponents()
    {
        var n = active.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Tween[Math.Max(n, buffer.Length * 2)];
        // Callbacks may add tweens during the loop; the copy leaves those for the next frame.
        active.CopyTo(buffer);
        var dt = Runtime.Time.Delta;
        for (var i = 0; i < n; i++)
        {
            var t = buffer[i];
            // Drops the reference so the buffer does not keep ended tweens and their callbacks
            // alive.
            buffer[i] = null!;
            if (!t.IsActive) continue;
            if (t.Kind == Tween.TweenKind.Text && !Component.IsSet(t.Label))
            {
                t.IsActive = false;
                continue;
            }
            t.Elapsed += dt;
            try
            {
                // Testing for the end first keeps a zero duration out of the division.
                if (t.Elapsed >= t.Duration) Finish(t);
                else Apply(t, Easing.Apply(t.EaseKind, t.Elapsed / t.Duration));
            }
            catch (Exception e)
            {
                t.IsActive = false;
                Diag.Exception(e, "a tween callback");
            }
        }
        // Runs backwards so a removal shifts only entries already checked.
        for (var i = active.Count - 1; i >= 0; i--)
            if (!active[i].IsActive) active.RemoveAt(i);
    }

    void Finish(Tween t)
    {
        // The flags change before the callbacks run, so a callback that calls KillAll does not
        // finish this tween again.
        t.IsActive = false;
        t.IsComplete = true;
        Apply(t, 1f);
        t.Complete?.Invoke();
    }

    void Apply(Tween t, float p)
    {
        if (t.Kind == Tween.TweenKind.Float)
        {
            // Progress of 1 gives To itself, not a sum that rounding may leave slightly off.
            t.Update?.Invoke(p >= 1 ? t.To : t.From + (t.To - t.From) * p);
            return;
        }
        t.Label!.Text = p >= 1 ? t.EndText : TextAt(t.StartText, t.EndText, p, t.RichText, t.Scramble);
        t.Update?.Invoke(p);
    }

    /// <summary>The text shown part way: the revealed start of the target, then the rest of the old text (or random numerals).</summary>
    internal string TextAt(string from, string to, float p, bool rich, bool scramble)
    {
        var visible = rich ? VisibleLength(to) : to.Length;
        // From "abcd" to "wxyz" at 0.5, shown is 2 and the result is "wxcd".
        var shown = (int)MathF.Round(visible * MathX.Clamp01(p));
        sb.Clear();
        var count = 0;
        var i = 0;
        while (i < to.Length && count < shown)
        {
            // A tag is copied whole without counting as shown; a '<' with no '>' after it counts
            // as a character.
            if (rich && to[i] == '<')
            {
                var close = to.IndexOf('>', i);
                if (close > i)
                {
                    sb.Append(to, i, close - i + 1);
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(to[i]);
            i++;
            count++;
        }
        if (scramble)
        {
            // A count toward a number never reads above it: while the digits so far match the target's, the next
            // random digit stays at or below the target's digit there.
            var capped = IsNumber(to);
            // For "305" with nothing shown, the first digit is 0 to 3. Drawing 3 keeps the cap, so
            // the next must be 0; drawing 1 lifts it, and the rest may be 0 to 9. A number holds
            // no tags, so k indexes the target directly.
            for (var k = shown; k < visible; k++)
            {
                var max = capped ? to[k] - '0' : 9;
                var d = Runtime.State.Random.Next(0, max + 1);
                if (d < max) capped = false;
                sb.Append((char)('0' + d));
            }
        }
        else if (from.Length > shown)
        {
            sb.Append(from, shown, from.Length - shown);
        }
        return sb.ToString();
    }

    static bool IsNumber(string s)
    {
        if (s.Length == 0) return false;
        foreach (var c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>
    /// Must skip tags by the same rule as TextAt, or the reveal would be counted against a wrong
    /// total.
    /// </summary>
    static int VisibleLength(string s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                var close = s.IndexOf('>', i);
                if (close > i)
                {
                    i = close;
                    continue;
                }
            }
            n++;
        }
        return n;
    }
}
