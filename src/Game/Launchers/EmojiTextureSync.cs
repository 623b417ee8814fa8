using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Launchers;

/// <summary>The emoji burst draws whatever texture the emoji material holds now.</summary>
public sealed class EmojiTextureSync : Component
{
    public Material? material;

    protected override void OnLateFrame()
    {
        var p = GetComponent<ParticleEmitter>();
        if (p is not null && material is not null) p.Texture = material.MainTexture;
    }
}
