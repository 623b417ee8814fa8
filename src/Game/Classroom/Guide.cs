using System;
using System.Collections.Generic;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Upgrades;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Classroom;

/// <summary>The tutorial hand and the first-level guide that moves it.</summary>
internal static class Guide
{
    public static FirstLevelGuide Build(IEnumerable<Unlock> slots, Transform pupil)
    {
        // Above the play screen and the bar, under the pause and settings screens.
        var canvas = Widgets.Canvas("GuideCanvas", 22);
        var hand = Widgets.Node("Hand", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(96, 112), pivot: new Vector2(0.5f, 0f));
        var image = hand.AddComponent<Image>();
        var down = HandPicture(pointingUp: false);
        image.Sprite = down;
        image.RaycastTarget = false;
        var tut = canvas.SceneObject.AddComponent<HandTut>();
        tut.hand = hand;
        var guide = canvas.SceneObject.AddComponent<FirstLevelGuide>();
        guide.hand = tut;
        guide.pupil = pupil;
        guide.pointDown = down;
        guide.pointUp = HandPicture(pointingUp: true);
        guide.slots.AddRange(slots);
        return guide;
    }

    /// <summary>The "BEST BUY" badge over the purchase that helps most for its coins.</summary>
    public static BestBuyMark BestBuy(IEnumerable<Unlock> slots, FirstLevelGuide guide)
    {
        // Under the guide's hand, over the play screen and the world labels.
        var canvas = Widgets.Canvas("BestBuyCanvas", 21);
        var badge = Widgets.Panel("BestBuyBadge", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(132, 38), Widgets.Gold, radius: 19f, pivot: new Vector2(0.5f, 0f));
        badge.RaycastTarget = false;
        badge.Outline = Widgets.Ink;
        var text = Widgets.Label("Text", badge.Transform, Texts.Key("bestBuy.badge"), 22f, Widgets.Ink, new Vector2(0.5f, 0.5f), new Vector2(128, 34), bold: true);
        text.RaycastTarget = false;
        var mark = canvas.SceneObject.AddComponent<BestBuyMark>();
        mark.badge = badge.SceneObject;
        mark.slots.AddRange(slots);
        mark.guide = guide;
        guide.best = mark;
        badge.SceneObject.SetActive(false);
        return mark;
    }

    /// <summary>A white cartoon glove, outlined, pointing down (or up); the fingertip is the centre of that edge.</summary>
    static Texture HandPicture(bool pointingUp)
    {
        var fill = Colors.Hex(0xFFFFFF);
        var shade = Colors.Hex(0xD8E0EE);
        var line = Colors.Hex(0x1E2433);
        const float outline = 0.045f;
        return TextureKit.Fill(pointingUp ? "hand up" : "hand down", 96, 112, (u, row) =>
        {
            var v = pointingUp ? 1f - row : row;
            var p = new Vector2(u, v);
            var finger = Capsule(p, new Vector2(0.5f, 0.42f), new Vector2(0.5f, 0.9f), 0.1f);
            var fist = RoundBox(p, new Vector2(0.5f, 0.3f), new Vector2(0.24f, 0.2f), 0.12f);
            var thumb = Capsule(p, new Vector2(0.24f, 0.3f), new Vector2(0.3f, 0.52f), 0.08f);
            var d = MathF.Min(finger, MathF.Min(fist, thumb));
            if (d > 0) return new Color(0, 0, 0, 0);
            if (d > -outline) return line;
            // The knuckle folds and the finger's edge read as lines too.
            if (MathF.Abs(finger) < outline * 0.6f && v < 0.5f) return line;
            return v < 0.2f ? shade : fill;
        });
    }

    static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r) => MathX.SegmentDistance(p, a, b) - r;

    static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
