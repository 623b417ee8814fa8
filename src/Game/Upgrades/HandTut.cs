using System.Collections;
using System.Numerics;

namespace Chalkstorm.Game.Upgrades;

/// <summary>The tutorial hand: follows the pointer while it is pressed and hides itself shortly after.</summary>
public class HandTut : Component
{
    public SceneObject? hand;
    public Image? handImage;
    bool filter;

    protected override void OnStart()
    {
        handImage = hand!.GetComponent<Image>();
        hand.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!Input.GetMouseButton(0)) return;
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
