/*
 * Plays the losing animation and the level-fail sound each time the screen is enabled, then copies
 * finalCoins into the label; with no label set it stops after the sound.
 */
using System.Globalization;

namespace Chalkstorm.Game.Flow;

/// <summary>The lose screen.</summary>
public class GameOverCanvas : Component
{
    public TextLabel? countAdding;
    int valueToAdd;
    public int finalCoins;
    public AnimationStatesHolder animPlayerWin = null!;

    protected override void OnEnabled()
    {
        animPlayerWin.SetLoseAnimation();
        var am = AudioManager.Instance;
        am?.PlayTrivialSounds(am.lvlFail);
        if (!IsSet(countAdding)) return;
        valueToAdd = finalCoins;
        countAdding!.Text = valueToAdd.ToString(CultureInfo.InvariantCulture);
    }
}
