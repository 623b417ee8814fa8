/*
 * Writes money after a plus sign in OnStart, so money must be set before then; later changes stay
 * unseen.
 */
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Launchers;

/// <summary>The floating "+N" coin label.</summary>
public class MoneyCanvas : Component
{
    public TextLabel? moneytxt;
    public int money;

    protected override void OnStart()
    {
        if (moneytxt is not null) moneytxt.Text = "+" + Amounts.Count(money);
    }
}
