using System;
using Engine.UI;

namespace Chalkstorm.Game.Upgrades;

/// <summary>One upgrade button of the panel: its growth rules, labels and current level.</summary>
[Serializable]
public sealed class UpgradeButton
{
    public string name = "";
    public float startValue;
    public float valueIncrement;
    public IncrementType incValueType;
    public int startPrice;
    public int priceIncrement;
    public IncrementType incPriceType;
    public Button? button;
    public TextLabel? valueCurTxt;
    public TextLabel? valueNextTxt;
    public TextLabel? priceTxt;
    public int upgradeLevel;
    public int price;
    public float valueCur;
    public float valueNext;
}
