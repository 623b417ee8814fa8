using System.Collections.Generic;
using Engine.Scene;

namespace Chalkstorm.Game.Controls;

/// <summary>
/// Which button of the screen on top is lit for the pad and the keys. On a card or dialog one always is (its main
/// button when it comes up); on the home and play screens only once LB/RB or Tab asks for it, until the aim mark moves.
/// </summary>
public sealed class ButtonHighlight
{
    readonly List<SceneObject> buttons = new();
    PadScreen? screen;
    SceneObject? lit;
    // Where the light stood on each screen, so it comes back there.
    readonly Dictionary<PadScreen, SceneObject> last = new();

    /// <summary>Whether the light is on (a press of A then presses <see cref="Lit"/>).</summary>
    public bool Shown { get; private set; }

    /// <summary>The lit button while the light is on.</summary>
    public SceneObject? Lit => Shown && lit is not null && PadScreen.IsShown(lit) ? lit : null;

    /// <summary>The buttons the light walks through on the screen it follows, as last collected.</summary>
    public IReadOnlyList<SceneObject> Buttons => buttons;

    /// <summary>Called every frame with the screen on top; a new screen starts the light afresh. Makes no garbage while nothing changes.</summary>
    public void Follow(PadScreen? top)
    {
        if (top != screen)
        {
            screen = top;
            lit = null;
            Shown = false;
            if (top is null) return;
            Refresh();
            if (top.Modal)
            {
                lit = top.Named(top.StartAt) ?? (buttons.Count > 0 ? buttons[0] : null);
                Shown = lit is not null;
            }
            else if (last.TryGetValue(top, out var before)) lit = before;
            return;
        }
        // The lit button went away (Merge hid, a card closed a part of itself): light the nearest one left.
        if (Shown && (lit is null || !PadScreen.IsShown(lit)))
        {
            var at = lit is null ? 0 : buttons.IndexOf(lit);
            Refresh();
            lit = buttons.Count == 0 ? null : buttons[System.Math.Clamp(at, 0, buttons.Count - 1)];
            Shown = lit is not null;
        }
    }

    void Refresh() => screen?.Collect(buttons);

    /// <summary>
    /// LB/RB, Tab: moves the light one button on (or back), round the ends. A light that was off comes on where it
    /// last stood on this screen (the first button at first) without moving.
    /// </summary>
    public void Step(int by)
    {
        if (screen is null) return;
        Refresh();
        if (buttons.Count == 0) return;
        var at = lit is null ? -1 : buttons.IndexOf(lit);
        if (at < 0) at = by > 0 ? 0 : buttons.Count - 1;
        else if (Shown) at = ((at + by) % buttons.Count + buttons.Count) % buttons.Count;
        lit = buttons[at];
        Shown = true;
        last[screen] = lit;
    }

    /// <summary>Puts the light out (a card's light never goes out).</summary>
    public void Hide()
    {
        if (screen is { Modal: true }) return;
        Shown = false;
    }
}
