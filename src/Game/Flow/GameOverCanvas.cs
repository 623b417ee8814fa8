/*
 * Fills the lose screen whenever it is enabled: lose animation, fail sound, goal progress, best
 * buy, then the coin count. After that, OnFrame only compares the text version and rewrites the
 * best-buy row when the language changes. Progress and coins are not refreshed until the next
 * enable.
 */
using System;
using System.Globalization;
using Chalkstorm.Game.Character;
using Chalkstorm.Game.Sound;
using Chalkstorm.Game.Upgrades;
using Engine.Scene;
using Engine.UI;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Flow;

/// <summary>The lose screen: how close the player came to the goal, and the purchase that would help most.</summary>
public class GameOverCanvas : Component
{
    public TextLabel? countAdding;
    int valueToAdd;
    /// <summary>
    /// Read only in OnEnabled, so it must be set before the screen is enabled.
    /// </summary>
    public int finalCoins;
    public AnimationStatesHolder animPlayerWin = null!;

    public LevelGoal? goal;
    /// <summary>"198 / 225": the goal's progress and target.</summary>
    public TextLabel? progressTxt;
    public Image? progressMeter;
    /// <summary>The row naming the best next buy; hidden when there is nothing left to buy.</summary>
    public SceneObject? bestBuy;
    public TextLabel? bestBuyTxt;
    public TextLabel? bestBuyPrice;

    [NonSerialized] int textVersion;

    protected override void OnEnabled()
    {
        textVersion = Texts.Version;
        animPlayerWin.SetLoseAnimation();
        var am = AudioManager.Instance;
        am?.PlayTrivialSounds(am.lvlFail);
        ShowProgress();
        ShowBestBuy();
        // Skips only the coin count; steps that don't need this label belong above it.
        if (!IsSet(countAdding)) return;
        valueToAdd = finalCoins;
        countAdding!.Text = Amounts.Count(valueToAdd);
    }

    /// <summary>
    /// Progress is capped at the target: 240 of 225 reads "225 / 225".
    /// </summary>
    public static string ProgressText(int progress, int target) =>
        Math.Min(progress, target).ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);

    void ShowProgress()
    {
        if (!IsSet(goal)) return;
        if (progressTxt is not null) progressTxt.Text = ProgressText(goal!.Progress, goal.Target);
        // The float cast keeps the fraction: 198 of 225 fills 0.88, where integer division would
        // give 0. A zero target leaves the meter empty.
        if (progressMeter is not null) progressMeter.FillAmount = goal!.Target > 0 ? MathX.Clamp01(goal.Progress / (float)goal.Target) : 0f;
    }

    protected override void OnFrame()
    {
        if (textVersion == Texts.Version) return;
        textVersion = Texts.Version;
        ShowBestBuy();
    }

    void ShowBestBuy()
    {
        if (bestBuy is null) return;
        var advice = PurchaseAdvisor.Best(affordableOnly: false);
        bestBuy.SetActive(advice is not null);
        if (advice is null) return;
        if (bestBuyTxt is not null) bestBuyTxt.Text = Texts.Format("lose.bestBuy", advice.NameIn(Texts.Current));
        if (bestBuyPrice is not null) bestBuyPrice.Text = ClickerUpgradeSystem.SetAmount(advice.Price);
    }
}
