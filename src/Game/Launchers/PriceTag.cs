
namespace Chalkstorm.Game.Launchers;

/// <summary>Shows a slot's price only while the slot is for sale.</summary>
public sealed class PriceTag : Component
{
    public Unlock? slot;

    protected override void OnLateFrame()
    {
        var label = GetComponent<TextLabel>();
        if (label is null || slot is null) return;
        label.Enabled = !slot.isUnlock;
    }
}
