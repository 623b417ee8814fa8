using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Upgrades;

/// <summary>The view of one upgrade button: level and coin texts, a state picture and a particle effect.</summary>
public class UpgradeBtnProperties : Component
{
    public RawImage? imgBtn;
    public Button? btn;
    public TextLabel? levelTxt;
    public TextLabel? coinTxt;
    public Texture?[] stateSprites = [];
    public ParticleEmitter? myBtnParticle;

    public void SetLevelTxtValue(string value) => levelTxt!.Text = value;

    public void SetCoinTxtValue(string value) => coinTxt!.Text = value;

    public void SetStateCoinValue(int state) => imgBtn!.Texture = stateSprites[state];

    public void PlayMyParticles() => myBtnParticle!.Play();
}
