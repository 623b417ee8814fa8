using System;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// The answer to a press that cannot go through (too few coins, nothing to use it on yet): the pressed thing shakes,
/// its price shows red for a moment and a short note says why, then fades. Without it such a press looks lost.
/// With reduced motion on nothing shakes; the red price and the note still say it.
/// </summary>
public sealed class PressAnswer : Component
{
    public static readonly Color Refused = new(1f, 0.32f, 0.3f);

    /// <summary>The price that turns red.</summary>
    public TextLabel? price;
    /// <summary>The note; its object shows only while the note does.</summary>
    public TextLabel? note;
    /// <summary>An interface element shaken sideways.</summary>
    public ScreenRect? shakeRect;
    /// <summary>A 3D part wiggled about its forward axis (a padlock).</summary>
    public Transform? shakeTurn;

    public float shakeSeconds = 0.4f;
    public float shakeUnits = 9f;
    public float shakeDegrees = 14f;
    public float redSeconds = 0.8f;
    public float noteSeconds = 1.4f;
    /// <summary>How far the note drifts up while it shows, in interface units.</summary>
    public float noteRise = 18f;

    [NonSerialized] float age = float.MaxValue;
    [NonSerialized] Color priceColor;
    [NonSerialized] bool red;
    [NonSerialized] float shakeX;
    [NonSerialized] float turn;
    [NonSerialized] Vector2 noteBase;
    [NonSerialized] bool noteBaseKept;
    [NonSerialized] string noteKey = "";
    [NonSerialized] string? noteAmount;
    [NonSerialized] int textVersion;

    /// <summary>True from a refusal until its note has faded.</summary>
    public bool Answering => age < Length;

    float Length => MathF.Max(shakeSeconds, MathF.Max(redSeconds, noteSeconds));

    protected override void OnStart()
    {
        if (note is not null && !Answering) note.SceneObject.SetActive(false);
    }

    /// <summary>The note of a text key, with the amount it names in its "{0}" (if any).</summary>
    public static string Say(string key, string? amount) => amount is null ? Texts.Get(key) : Texts.Format(key, amount);

    /// <summary>
    /// Answers a refused press with the note of a text key (naming an amount, if any); a new refusal starts the
    /// answer again. The key is kept, so a note still showing follows a language switch.
    /// </summary>
    public void Refuse(string key, string? amount = null)
    {
        noteKey = key;
        noteAmount = amount;
        textVersion = Texts.Version;
        var text = Say(key, amount);
        if (price is not null && !red)
        {
            priceColor = price.Color;
            red = true;
        }
        if (note is not null)
        {
            note.Text = text;
            note.SceneObject.SetActive(true);
            if (!noteBaseKept)
            {
                noteBase = note.Rect.AnchoredPosition;
                noteBaseKept = true;
            }
        }
        age = 0f;
        Apply();
    }

    protected override void OnLateFrame()
    {
        if (age >= Length) return;
        // Game seconds: a pause holds the answer where it is, like everything else on the screen.
        age += Clock.Delta;
        Apply();
    }

    void Apply()
    {
        var shaking = age < shakeSeconds && !Comfort.ReducedMotion;
        // A few swings that die away, so the last step puts the element back where it was.
        var k = shaking ? age / shakeSeconds : 1f;
        var swing = shaking ? MathF.Sin(k * MathF.PI * 6f) * (1f - k) : 0f;
        if (shakeRect is not null)
        {
            var x = swing * shakeUnits;
            shakeRect.AnchoredPosition += new Vector2(x - shakeX, 0);
            shakeX = x;
        }
        if (shakeTurn is not null)
        {
            var a = swing * shakeDegrees * MathF.PI / 180f;
            shakeTurn.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - turn);
            turn = a;
        }
        if (price is not null && red)
        {
            if (age < redSeconds) price.Color = Refused with { A = priceColor.A };
            else
            {
                price.Color = priceColor with { A = price.Color.A };
                red = false;
            }
        }
        if (note is not null && note.SceneObject.ActiveSelf)
        {
            if (textVersion != Texts.Version)
            {
                textVersion = Texts.Version;
                note.Text = Say(noteKey, noteAmount);
            }
            var t = MathF.Min(1f, age / noteSeconds);
            if (t >= 1f) note.SceneObject.SetActive(false);
            note.Color = note.Color with { A = t < 0.65f ? 1f : 1f - (t - 0.65f) / 0.35f };
            var rise = t >= 1f ? Vector2.Zero : new Vector2(0, noteRise * t);
            // A note over a 3D point is placed by its follower every frame: it drifts through the follower's offset.
            if (note.GetComponent<WorldLabel>() is { } follow) follow.screenOffset = rise;
            else note.Rect.AnchoredPosition = noteBase + rise;
        }
    }
}
