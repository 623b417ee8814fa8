using Chalkstorm.Game.Sound;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Launchers;

/// <summary>The target's face (six blend shapes) and voice, driven by animation events and buttons.</summary>
public class PlayerManager : Component
{
    public SkinnedMeshRenderer? meshRenderer;
    public Transform[] Player = [];

    const int DieShape = 0, BlinkShape = 1, SadShape = 2, SurpriseShape = 3, AngryShape = 5, Shapes = 6;

    public void blink() => Show(BlinkShape);

    public void blinkOut() => Show(-1, clearFirst: BlinkShape);

    public void Angry() => Show(AngryShape);

    public void Sad() => Show(SadShape);

    public void Surprice() => Show(SurpriseShape);

    public void Die() => Show(DieShape);

    public void FallSound() => AudioManager.Instance!.Fall!.Play();

    public void NooSound() => AudioManager.Instance!.Noo!.Play();

    // The raised shape is written first, then the others are cleared in index order.
    void Show(int raised, int clearFirst = -1)
    {
        var mesh = meshRenderer!;
        if (raised >= 0) mesh.SetBlendShapeWeight(raised, 100f);
        if (clearFirst >= 0) mesh.SetBlendShapeWeight(clearFirst, 0f);
        for (var i = 0; i < Shapes; i++)
            if (i != raised && i != clearFirst) mesh.SetBlendShapeWeight(i, 0f);
    }
}
