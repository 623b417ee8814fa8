using System;
using System.Collections;
using System.Numerics;
using Engine.Controls;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Chalkstorm.Game.Upgrades;

/// <summary>
/// The tutorial hand: follows the pointer while it is pressed and hides itself shortly after. Between presses
/// it can point at a screen point that a guide sets.
/// </summary>
public class HandTut : Component
{
    public SceneObject? hand;
    public Image? handImage;
    bool filter;

    /// <summary>Where the hand points while nothing is pressed, in screen pixels; null: it stays hidden.</summary>
    [NonSerialized] public Vector2? pointAt;

    protected override void OnStart()
    {
        handImage = hand!.GetComponent<Image>();
        hand.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!Input.GetMouseButton(0))
        {
            // A pending hide after a press runs first; the guide takes the hand back after it.
            if (filter) return;
            if (pointAt is { } p) hand!.Transform.Position = new Vector3(p.X, p.Y, 0);
            hand!.SetActive(pointAt is not null);
            return;
        }
        var m = Input.MousePosition;
        // Interface elements sit at their screen point in pixels.
        hand!.Transform.Position = new Vector3(m.X, m.Y, 0);
        hand.SetActive(true);
        if (!filter) StartRoutine(DisableHand());
    }

    public IEnumerator DisableHand()
    {
        filter = true;
        yield return new WaitSeconds(0.3f);
        hand!.SetActive(false);
        filter = false;
    }
}
