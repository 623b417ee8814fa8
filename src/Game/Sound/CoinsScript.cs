using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.Sound;

namespace Chalkstorm.Game.Sound;

/// <summary>Coin sounds wired in the scene; they sound only outside play, the pulse comes always.</summary>
public class CoinsScript : Component
{
    public SoundSource?[] audios = [];

    public void PlayThisCoinSound(int index)
    {
        var am = AudioManager.Instance!;
        var source = audios[index];
        if (!am.isSoundEnabled || source is null || !source.Enabled) return;
        if (am.isVibrateEnabled) am.LowVibrate();
        if (UiManager.NotPlayAndClosed) source.Play();
    }
}
