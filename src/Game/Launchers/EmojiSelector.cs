using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Launchers;

/// <summary>Bursts a random win or lose emoji at the end of a level.</summary>
public class EmojiSelector : Component
{
    public static readonly int MainTex = Material.PropertyToID(Material.MainTextureProperty);

    public ParticleEmitter? emojiParticle;
    public Texture[] loseEmoji = [];
    public Texture[] winEmoji = [];
    public Material? emojiMat;

    public void SelectEmoji(bool win)
    {
        var set = win ? winEmoji : loseEmoji;
        var pick = Rng.Range(0, set.Length);
        emojiMat!.SetTexture(MainTex, set[pick]);
        emojiParticle!.Play();
    }
}
