using System.Globalization;
using Engine;

namespace Chalkstorm.Game;

/// <summary>The floating "+N" coin label.</summary>
public class MoneyCanvas : Component
{
    public TextLabel? moneytxt;
    public int money;

    protected override void OnStart()
    {
        if (moneytxt is not null) moneytxt.Text = "+" + money.ToString(CultureInfo.InvariantCulture);
    }
}
