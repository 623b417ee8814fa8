using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>The sun: a directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color = new(1f, 0.97f, 0.9f);
    public float Intensity = 1f;

    public Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled light of the running scene.</summary>
    public static Light? Main => Runtime.Current?.GetSystem<RenderSystem>()?.Registry.Lights is { Count: > 0 } l ? l[0] : null;

    protected internal override void OnEnabled() => RenderRegistry.For(SceneObject)?.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.For(SceneObject)?.Remove(this);
}
