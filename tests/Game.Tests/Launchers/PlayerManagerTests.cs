
/*
 * Covers the face shapes and outcome emojis of the character. The face test swaps in a mesh that
 * records its writes, so it can check the order of the blend shape changes as well as the final
 * weights. The emoji test calls the selector repeatedly, since its choice is random.
 */
namespace Chalkstorm.Game.Tests.Launchers;

public class PlayerManagerTests
{
    sealed class RecordingMesh : SkinnedMeshRenderer
    {
        public readonly List<(int, float)> Writes = new();
        /// <summary>
        /// Records first, then passes the write on, so that GetBlendShapeWeight still returns real
        /// values.
        /// </summary>
        public override void SetBlendShapeWeight(int index, float weight)
        {
            Writes.Add((index, weight));
            base.SetBlendShapeWeight(index, weight);
        }
    }

    [Fact]
    public void EachFaceLeavesOneShapeRaisedAndWritesItFirst()
    {
        using var s = new LauncherScene([]);
        var face = new SceneObject("Face");
        var mesh = face.AddComponent<RecordingMesh>();
        var pm = face.AddComponent<PlayerManager>();
        pm.meshRenderer = mesh;
        float[] Weights() => Enumerable.Range(0, 6).Select(mesh.GetBlendShapeWeight).ToArray();

        pm.Sad();
        pm.Angry();
        Assert.Equal([0, 0, 0, 0, 0, 100], Weights());
        // Each face writes all six shapes. Sad fills entries 0 to 5, so entry 6 is Angry's first
        // write: the raised shape 5, followed by 0 to 4 set to zero.
        Assert.Equal((5, 100f), mesh.Writes[6]);
        Assert.Equal([0, 1, 2, 3, 4], mesh.Writes.Skip(7).Select(w => w.Item1));

        pm.blink();
        pm.blinkOut();
        Assert.Equal([0, 0, 0, 0, 0, 0], Weights());
        // Even when nothing stays raised, the blinked shape 1 is written before the others.
        Assert.Equal([1, 0, 2, 3, 4, 5], mesh.Writes.TakeLast(6).Select(w => w.Item1));

        pm.Surprice();
        Assert.Equal(100, mesh.GetBlendShapeWeight(3));
        pm.Die();
        Assert.Equal([100, 0, 0, 0, 0, 0], Weights());

        pm.FallSound();
        pm.NooSound();
        Assert.Equal((1, 1), (s.Audio.Fall!.PlayCount, s.Audio.Noo!.PlayCount));
    }

    [Fact]
    public void EmojiShowsARandomSpriteOfTheOutcomeAndBursts()
    {
        using var s = new LauncherScene([]);
        var e = new SceneObject("Emoji").AddComponent<EmojiSelector>();
        var win = new Texture("win", 2, 2);
        e.winEmoji = [win];
        e.loseEmoji = [new Texture("a", 2, 2), new Texture("b", 2, 2)];
        e.emojiMat = new Material("emoji", Color.White);
        e.emojiParticle = e.SceneObject.AddComponent<ParticleEmitter>();
        for (var i = 0; i < 5; i++)
        {
            e.SelectEmoji(true);
            Assert.Same(win, e.emojiMat.MainTexture);
        }
        var seen = new HashSet<Texture>();
        // Forty draws make a missing sprite very unlikely: with even odds, about 1 in 2^39.
        for (var i = 0; i < 40; i++)
        {
            e.SelectEmoji(false);
            seen.Add(e.emojiMat.MainTexture!);
        }
        Assert.Equal(2, seen.Count);
        Assert.True(e.emojiParticle.IsPlaying);
    }
}
