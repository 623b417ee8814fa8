using System;
using System.Numerics;
using Chalkstorm.Game.Words;
using Engine.Controls;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Controls;

/// <summary>
/// What the pad and the keys show, only while one of them was used last: the aim mark with the button that taps
/// there, and the light round the lit button with the button that presses it. A mouse or a finger hides both.
/// </summary>
public sealed class PadLook
{
    public required Canvas Canvas;
    public required ScreenRect AimRing;
    public required Glyph AimGlyph;
    /// <summary>The light: a dark rim under a gold one, so it reads on pale cards and dark rooms alike.</summary>
    public required ScreenRect LightOuter;
    public required ScreenRect LightInner;
    public required Glyph LightGlyph;

    /// <summary>Pixels between a button's edge and the light round it.</summary>
    public const float Padding = 9f;

    public void Show(PadControls controls)
    {
        var input = InputSystem.Of(controls.SceneObject.Runtime!);
        var device = input.LastDevice;
        var keys = device != InputDevice.Pointer;
        var scale = MathF.Max(0.01f, Canvas.ScaleFactor);
        var top = controls.Top;

        var aimShown = keys && top is { Modal: false } && controls.Highlight.Lit is null;
        Set(AimRing.SceneObject, aimShown);
        AimGlyph.Show(aimShown, device);
        if (aimShown)
        {
            var at = controls.AimPoint;
            Place(AimRing, at, null, scale);
            AimGlyph.Place(at + new Vector2(34, -34) * scale, scale);
        }

        var lit = keys ? controls.Highlight.Lit : null;
        var bounds = lit is null ? null : PadScreen.Bounds(lit);
        var lightShown = bounds is not null;
        Set(LightOuter.SceneObject, lightShown);
        Set(LightInner.SceneObject, lightShown);
        LightGlyph.Show(lightShown, device);
        if (bounds is not { } r) return;
        // A slow breath of a few pixels, so the eye finds it.
        var breath = 2f + 2f * MathF.Sin(controls.SceneObject.Runtime!.Time.UnscaledElapsed * 5f);
        var pad = (Padding + breath) * scale;
        var size = new Vector2(r.Width, r.Height) + new Vector2(pad * 2);
        Place(LightOuter, r.Center, size, scale);
        Place(LightInner, r.Center, size, scale);
        LightGlyph.Place(new Vector2(r.X + r.Width + pad, r.Y + r.Height + pad) - new Vector2(6, 6) * scale, scale);
    }

    static void Set(SceneObject o, bool on)
    {
        if (o.ActiveSelf != on) o.SetActive(on);
    }

    /// <summary>Centres an element of the canvas on a screen point (pixels), with a size in pixels (null keeps its own).</summary>
    static void Place(ScreenRect rect, Vector2 at, Vector2? pixels, float scale)
    {
        var anchored = at / scale;
        if (rect.AnchoredPosition != anchored) rect.AnchoredPosition = anchored;
        if (pixels is { } p && rect.SizeDelta != p / scale) rect.SizeDelta = p / scale;
    }

    /// <summary>A button's sign: a green disc with the pad's A, or a key cap with the key's name.</summary>
    public sealed class Glyph
    {
        public required ScreenRect Disc;
        public required ScreenRect Cap;
        public required TextLabel CapText;
        /// <summary>The key the cap names ("glyph.space", "glyph.enter").</summary>
        public required string CapKey;

        public void Show(bool shown, InputDevice device)
        {
            Set(Disc.SceneObject, shown && device == InputDevice.Pad);
            Set(Cap.SceneObject, shown && device == InputDevice.Keyboard);
            if (shown && device == InputDevice.Keyboard && Texts.Get(CapKey) is var text && CapText.Text != text) CapText.Text = text;
        }

        public void Place(Vector2 at, float scale)
        {
            PadLook.Place(Disc, at, null, scale);
            PadLook.Place(Cap, at + new Vector2(Cap.SizeDelta.X / 2 - Disc.SizeDelta.X / 2, 0) * scale, null, scale);
        }
    }
}
