using System;
using Chalkstorm.Game.Character;
using Chalkstorm.Game.Sound;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>The win screen: being shown advances the stored level; its button reloads into the next level.</summary>
public class SuccessCanvas : Component
{
    public Canvas? thisCanvas;
    public ParticleEmitter? celebrationParticle;
    public TextLabel? countAdding;
    public Button? originalBtn;
    public Button? collectBtn;
    public int finalCoins;
    public ScreenRect? pivotForCoins;
    public AnimationStatesHolder animPlayerWin = null!;

    // The reward is paid once per win, whether the player collects it or goes straight on.
    [NonSerialized] bool rewardPaid;
    // Collect's move on and Next level may both ask; the level is left once.
    [NonSerialized] bool leaving;

    /// <summary>After the coins have counted in, the new total stays in view this long before the next level loads.</summary>
    public const float HoldAfterCount = 0.4f;

    protected override void OnEnabled()
    {
        rewardPaid = false;
        leaving = false;
        if (originalBtn is not null) originalBtn.Interactable = true;
        animPlayerWin.SetWinAnimation();
        if (IsSet(countAdding))
        {
            countAdding!.Text = Amounts.Count(finalCoins);
            UiManager.Instance!.IncrementLevel(LevelManager.LevelDisplay);
        }
        var am = AudioManager.Instance;
        am?.PlayTrivialSounds(am.lvlComplete);
        if (IsSet(celebrationParticle)) celebrationParticle!.Play();
    }

    /// <summary>Collects the reward: pays <see cref="finalCoins"/> and bursts coins from the given rectangle.</summary>
    /// <returns>How long the count on the coin bar takes, in seconds.</returns>
    public float SetValuesOriginal(ScreenRect rect)
    {
        if (rewardPaid) return 0f;
        rewardPaid = true;
        var point = Extensions.SetHandlePositionScreenSpace(rect, thisCanvas!.PlaneDistance, (Camera)thisCanvas.WorldCamera!);
        UiManager.AddCoins(finalCoins);
        var anims = UiManager.Instance!.allCanvas.playArea!.coinAnims;
        Extensions.PlayRealAnim(anims, point - new System.Numerics.Vector3(0, 0, 1));
        var length = anims.Count > 0 ? anims[0].ClipLength : 0f;
        UiManager.Instance.CountCoinLabel(UiManager.TotalCoins, length, scramble: true);
        return length;
    }

    /// <summary>Collect: counts the reward into the coin bar, then goes on to the next level by itself.</summary>
    public void CollectAndMoveOn(ScreenRect rect)
    {
        if (rewardPaid || leaving) return;
        var length = SetValuesOriginal(rect);
        Extensions.Wait(this, length + HoldAfterCount, MoveToNextLevel);
    }

    public void MoveToNextLevel()
    {
        if (leaving) return;
        leaving = true;
        if (!rewardPaid && IsActiveAndEnabled)
        {
            // Going on without collecting still pays what the screen promised.
            rewardPaid = true;
            UiManager.AddCoins(finalCoins);
            UiManager.ShowCoinTotal();
        }
        if (originalBtn is not null) originalBtn.Interactable = false;
        if (collectBtn is not null) collectBtn.Interactable = false;
        var ui = UiManager.Instance!;
        Extensions.Wait(ui, 0.02f, ui.RestartGame);
    }
}
