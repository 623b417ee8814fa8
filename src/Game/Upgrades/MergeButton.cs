using System;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Upgrades;

/// <summary>The merge button: the two candidates, its price rule and the merges done.</summary>
[Serializable]
public sealed class MergeButton
{
    public string name = "Merge";
    public SceneObject? mergeButtonGO;
    public SceneObject?[] mergingObjects = new SceneObject?[2];
    public int startPrice;
    public int priceIncrement;
    public IncrementType incPriceType;
    public Button? button;
    public TextLabel? priceTxt;
    public int upgradeLevel;
    public int price;
}
