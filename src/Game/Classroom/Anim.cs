using System.Numerics;

namespace Chalkstorm.Game.Classroom;

/// <summary>Small procedural clips for the interface and the floating labels.</summary>
internal static class Anim
{
    static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        return 1f + c3 * MathF.Pow(t - 1f, 3) + c1 * MathF.Pow(t - 1f, 2);
    }

    /// <summary>Pops the element in, holds it and fades it out (the countdown numbers).</summary>
    public static AnimationClip Pop(string name, float length) => new(name, length)
    {
        Sample = (o, t) =>
        {
            var s = t < 0.35f ? EaseOutBack(t / 0.35f) : 1f;
            o.Transform.LocalScale = new Vector3(Math.Max(s, 0.01f));
            var alpha = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
            Fade(o, alpha);
        },
    };

    /// <summary>Sets the alpha of every graphic on the object and below it; walked in place, as it runs every frame of the clip.</summary>
    static void Fade(SceneObject o, float alpha)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { IsDestroyed: false } g) g.Color = g.Color with { A = alpha };
        for (var i = 0; i < o.Transform.ChildCount; i++) Fade(o.Transform.GetChild(i).SceneObject, alpha);
    }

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
