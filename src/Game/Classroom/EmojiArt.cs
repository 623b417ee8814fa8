/*
 * Draws each emoji as a 64 by 64 texture from formulas. Win and Lose choose the variants, and Face
 * decides each pixel by returning at the first shape that covers it: outside, rim, eyes, tears,
 * mouth, then plain yellow. The order of those tests is therefore the drawing order.
 */
using System;
using Engine.Assets;
using Engine.Rendering;

namespace Chalkstorm.Game.Classroom;

/// <summary>Emoji faces drawn into textures: happy ones for a win, sad ones for a loss.</summary>
internal static class EmojiArt
{
    /// <summary>
    /// ClassroomScene takes element 0 as the starting picture, so this array must not be empty.
    /// </summary>
    public static Texture[] Win() => [Face("grin", 1f, false), Face("wink", 0.8f, true), Face("star", 1f, false, star: true)];

    public static Texture[] Lose() => [Face("sad", -1f, false), Face("cry", -0.7f, false, tears: true)];

    static Texture Face(string name, float smile, bool wink, bool star = false, bool tears = false)
    {
        var yellow = Colors.Hex(0xFFD23C);
        var dark = Colors.Hex(0x5A3A10);
        return TextureKit.Fill("emoji " + name, 64, 64, (u, v) =>
        {
            var x = u * 2 - 1;
            var y = v * 2 - 1;
            var r = MathF.Sqrt(x * x + y * y);
            if (r > 0.95f) return new Color(0, 0, 0, 0);
            if (r > 0.88f) return Colors.Hex(0xD9A020);
            // Eyes.
            foreach (var ex in new[] { -0.33f, 0.33f })
            {
                var dx = x - ex;
                var dy = y - 0.25f;
                if (star && MathF.Abs(dx) + MathF.Abs(dy) < 0.16f) return Colors.Hex(0xE84A3A);
                // Only the eye at positive x winks, as a flat bar; the 0.6 makes open eyes taller
                // than wide, about 0.14 against 0.11 from the centre.
                if (wink && ex > 0) { if (MathF.Abs(dy) < 0.03f && MathF.Abs(dx) < 0.13f) return dark; }
                else if (dx * dx + dy * dy * 0.6f < 0.012f) return dark;
                if (tears && MathF.Abs(dx) < 0.05f && dy < -0.05f && dy > -0.4f) return Colors.Hex(0x5AB0F0);
            }
            // Mouth: an arc that curves up for a smile and down for a frown.
            if (MathF.Abs(x) < 0.45f && MathF.Abs(y - (-0.3f - smile * 0.2f * (1 - x * x * 4f))) < 0.05f) return dark;
            return yellow;
        });
    }
}
