/*
 * Fills the coin label from UiManager.TotalCoins on enabling only; later changes must be written
 * by other code.
 */
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>The always-on coin bar.</summary>
public class PersistentCanvas : Component
{
    public TextLabel? coinTxt;
    public Button? btn;

    protected override void OnEnabled()
    {
        if (coinTxt is not null) coinTxt.Text = Amounts.Count(UiManager.TotalCoins);
    }
}
