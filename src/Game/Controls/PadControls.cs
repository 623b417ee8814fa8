using System.Collections.Generic;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Controls;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Controls;

/// <summary>
/// Play with a gamepad or the keyboard. Every press it makes is a tap at a screen point through the input system,
/// the path of a mouse click there, so the game answers it exactly as it answers the mouse:
/// A, Enter: the lit button if the light is on, else a tap at the aim mark (home and play screens);
/// Space: a tap at the aim mark (on a card: the lit button); stick, D-pad, arrows: move the aim mark (on a card: the light);
/// LB/RB, Tab/Shift+Tab: the light; B, Backspace: the light out, or the screen's way back (Esc too on Settings);
/// keys 1-8, Q, E, M on the play screen: the slots, Power, Income and Merge. Start, Esc and P pause (<see cref="PauseKeys"/>).
/// </summary>
public sealed class PadControls : Component
{
    /// <summary>The screens, the one drawn on top first.</summary>
    public List<PadScreen> screens = new();
    /// <summary>The play screen: its shortcuts (1-8 the slots, then Power, Income, Merge).</summary>
    public PadScreen? play;
    public List<SceneObject> slots = new();
    public SceneObject? power;
    public SceneObject? income;
    public SceneObject? merge;
    public PadLook? look;

    public readonly AimMark Aim = new();
    public readonly ButtonHighlight Highlight = new();

    static readonly Key[] SlotKeys = [Key.One, Key.Two, Key.Three, Key.Four, Key.Five, Key.Six, Key.Seven, Key.Eight];

    bool wasPlaying;
    bool stickOut;

    /// <summary>The screen on top now (none between screens).</summary>
    public PadScreen? Top
    {
        get
        {
            for (var i = 0; i < screens.Count; i++)
                if (screens[i].Shown) return screens[i];
            return null;
        }
    }

    Vector2 ScreenSize => new(Runtime.State.ScreenWidth, Runtime.State.ScreenHeight);

    /// <summary>Where the aim mark points now, in screen pixels.</summary>
    public Vector2 AimPoint => Aim.Point(ScreenSize);

    protected override void OnFrame()
    {
        var input = InputSystem.Of(Runtime);
        var playing = UiManager.IsPlaying;
        if (playing && !wasPlaying) Aim.Centre();
        wasPlaying = playing;

        var top = Top;
        Highlight.Follow(top);
        if (top is null) return;
        // The mouse is back: its click is a tap where it points, so a light left on must not take the pad's next A.
        if (input.LastDevice == InputDevice.Pointer) Highlight.Hide();

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // Alt+Enter is the full-screen switch, never a press.
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        var tab = input.GetKeyDown(Key.Tab);
        if (input.GetPadButtonDown(PadButton.RightShoulder) || (tab && !shift)) Highlight.Step(1);
        if (input.GetPadButtonDown(PadButton.LeftShoulder) || (tab && shift)) Highlight.Step(-1);

        var push = Push(input);
        if (top.Modal) StepByStick(input);
        else if (push != Vector2.Zero)
        {
            // Aiming again: the next A taps at the mark.
            Highlight.Hide();
            Aim.Move(push, Runtime.Time.UnscaledDelta, ScreenSize);
        }

        if (input.GetPadButtonDown(PadButton.A) || (input.GetKeyDown(Key.Enter) && !alt)) Confirm(top);
        else if (input.GetKeyDown(Key.Space))
        {
            if (top.Modal) Confirm(top);
            else input.Tap(AimPoint);
        }

        var back = input.GetPadButtonDown(PadButton.B) || input.GetKeyDown(Key.Backspace) || (top.EscapeGoesBack && input.GetKeyDown(Key.Escape));
        if (back) Back(top);

        if (top == play) Shortcuts(input);
    }

    void Confirm(PadScreen top)
    {
        if (Highlight.Lit is { } lit) Press(lit);
        else if (!top.Modal) Tap(AimPoint);
    }

    void Back(PadScreen top)
    {
        if (!top.Modal && Highlight.Shown)
        {
            Highlight.Hide();
            return;
        }
        if (top.Named(top.Back) is { } back) Press(back);
    }

    void Shortcuts(InputSystem input)
    {
        for (var i = 0; i < SlotKeys.Length && i < slots.Count; i++)
            if (input.GetKeyDown(SlotKeys[i])) Press(slots[i]);
        if (input.GetKeyDown(Key.Q)) Press(power);
        if (input.GetKeyDown(Key.E)) Press(income);
        if (input.GetKeyDown(Key.M)) Press(merge);
    }

    /// <summary>On a card the stick, the D-pad and the arrows step the light: up or left back, down or right on.</summary>
    void StepByStick(InputSystem input)
    {
        var back = input.GetPadButtonDown(PadButton.DPadUp) || input.GetPadButtonDown(PadButton.DPadLeft) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left);
        var on = input.GetPadButtonDown(PadButton.DPadDown) || input.GetPadButtonDown(PadButton.DPadRight) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right);
        // The stick steps once each time it leans out, not every frame it is held there.
        var stick = AimMark.FromStick(input.PadStick);
        var outNow = stick.LengthSquared() > 0.25f;
        if (outNow && !stickOut)
        {
            if (stick.Y > 0.5f || stick.X < -0.5f) back = true;
            else on = true;
        }
        stickOut = outNow;
        if (back) Highlight.Step(-1);
        if (on) Highlight.Step(1);
    }

    /// <summary>The aim's push from the stick, the D-pad and the arrow keys together (-1..1 each way).</summary>
    static Vector2 Push(InputSystem input)
    {
        var push = AimMark.FromStick(input.PadStick);
        if (input.GetPadButton(PadButton.DPadLeft) || input.GetKey(Key.Left)) push.X -= 1;
        if (input.GetPadButton(PadButton.DPadRight) || input.GetKey(Key.Right)) push.X += 1;
        if (input.GetPadButton(PadButton.DPadDown) || input.GetKey(Key.Down)) push.Y -= 1;
        if (input.GetPadButton(PadButton.DPadUp) || input.GetKey(Key.Up)) push.Y += 1;
        return Vector2.Clamp(push, -Vector2.One, Vector2.One);
    }

    /// <summary>Presses an element as a click on it would: a tap where it shows.</summary>
    void Press(SceneObject? o)
    {
        if (o is null || !PadScreen.IsShown(o) || ScreenPoints.Of(o) is not { } at) return;
        Tap(at);
    }

    void Tap(Vector2 at) => InputSystem.Of(Runtime).Tap(at);

    protected override void OnLateFrame() => look?.Show(this);
}
