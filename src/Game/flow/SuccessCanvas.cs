/*
 * Does its work on being enabled, from the win animation to the particles, and then
 * MoveToNextLevel leaves the restart to UiManager.
 */
using System.Globalization;
using Engine;

namespace Chalkstorm.Game;

/// <summary>The win screen: being shown advances the stored level; its button reloads into the next level.</summary>
public class SuccessCanvas : Component
{
    public Canvas? thisCanvas;
    public ParticleEmitter? celebrationParticle;
    public TextLabel? countAdding;
    public Button? originalBtn;
    public int finalCoins;
    public ScreenRect? pivotForCoins;
    public AnimationStatesHolder animPlayerWin = null!;

    protected override void OnEnabled()
    {
        animPlayerWin.SetWinAnimation();
        // The level advance sits inside this check too, so it happens only when the label is set.
        if (IsSet(countAdding))
        {
            countAdding!.Text = finalCoins.ToString(CultureInfo.InvariantCulture);
            UiManager.Instance!.IncrementLevel(LevelManager.LevelDisplay);
        }
        var am = AudioManager.Instance;
        am?.PlayTrivialSounds(am.lvlComplete);
        if (IsSet(celebrationParticle)) celebrationParticle!.Play();
    }

    public void MoveToNextLevel()
    {
        // Disabled before the wait, so another press cannot queue a second RestartGame.
        if (originalBtn is not null) originalBtn.Interactable = false;
        var ui = UiManager.Instance!;
        Extensions.Wait(ui, 0.02f, ui.RestartGame);
    }
}
