using System;
using System.Numerics;
using Chalkstorm.Game.Launchers;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;

namespace Chalkstorm.Game.Classroom;

/// <summary>The ring that answers a tap on the scene, on its own canvas over the play screen.</summary>
internal static class TapMarks
{
    public static TapMark Build()
    {
        // Over the play screen and the coin labels, under the tutorial hand and the pause screens.
        var canvas = Widgets.Canvas("TapMarkCanvas", 14);
        var ring = Widgets.Node("TapRing", canvas.Transform, Vector2.Zero, new Vector2(84, 84), pivot: new Vector2(0.5f, 0.5f));
        var image = ring.AddComponent<Image>();
        image.Sprite = Ring();
        // It never takes a press: the next tap at the same spot must still reach the scene.
        image.RaycastTarget = false;
        // Hidden by its image alone: the element stays laid out, so it shows at its size in the tap's frame.
        image.Enabled = false;
        var mark = canvas.SceneObject.AddComponent<TapMark>();
        mark.mark = image;
        // Taps held for the next volley, counted beside the grey ring.
        var held = Widgets.Label("HeldTaps", ring.Transform, "", 40f, Color.White, new Vector2(1f, 0.5f), new Vector2(90, 50), new Vector2(36, 0), bold: true);
        held.Outline = Colors.Hex(0x1E2433);
        held.OutlineWidth = 4f;
        held.Shadow = new Color(0, 0, 0, 0.5f);
        held.RaycastTarget = false;
        held.Enabled = false;
        mark.held = held;
        return mark;
    }

    /// <summary>A white ring with a dark rim inside and out, so it reads on the pale floor and the dark board alike.</summary>
    static Texture Ring() => TextureKit.Fill("tap ring", 96, 96, (u, v) =>
    {
        var r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f));
        var d = MathF.Abs(r - 0.36f);
        if (d < 0.06f) return Color.White;
        if (d < 0.09f) return Colors.Hex(0x1E2433) with { A = 0.8f * (1f - (d - 0.06f) / 0.03f) };
        return new Color(0, 0, 0, 0);
    });
}
