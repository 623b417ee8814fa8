using System;
using System.Numerics;
using Engine.Animation;
using Engine.UI;

namespace Chalkstorm.Game.Classroom;

/// <summary>Procedural clips for the interface: the coins that fly to the coin bar.</summary>
internal static class Motions
{
    /// <summary>A coin flies from the centre of the screen to the coin bar in the top right corner.</summary>
    public static AnimationClip FlyToCorner(string name, float length) => new(name, length)
    {
        Sample = (o, t) =>
        {
            var rect = o.GetComponent<ScreenRect>();
            if (rect is null) return;
            var parent = o.Transform.Parent?.SceneObject.GetComponent<ScreenRect>();
            var size = parent?.Size ?? new Vector2(1280, 720);
            var from = Vector2.Zero;
            var to = new Vector2(size.X / 2 - 220, size.Y / 2 - 52);
            var e = 1f - MathF.Pow(1f - t, 3);
            var arc = MathF.Sin(t * MathF.PI) * 120f;
            rect.AnchoredPosition = Vector2.Lerp(from, to, e) + new Vector2(-arc * 0.5f, arc);
            var img = o.GetComponent<Image>();
            if (img is not null)
            {
                var alpha = t < 0.9f ? 1f : (1f - t) * 10f;
                img.Color = img.Color with { A = alpha };
                if (img.Outline is { } rim) img.Outline = rim with { A = alpha };
            }
            o.Transform.LocalScale = new Vector3(1.3f - 0.6f * t);
        },
    };
}
