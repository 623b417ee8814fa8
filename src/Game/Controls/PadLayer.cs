/*
 * Puts together the canvas that shows pad and keyboard players where they are aiming and which
 * button is lit. Build adds a PadControls to a new canvas, hands it the screens with their start
 * and back buttons, then gives it a PadLook made of the ring, the two light frames and the signs.
 * These parts all start hidden; PadLook.Show turns them on and moves them according to the device
 * used last. Buttons are looked up by object name through Find, so renaming one in its screen
 * breaks the link here.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Chalkstorm.Game.Classroom;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Words;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Controls;

/// <summary>Builds the pad and keyboard layer: the screens as the pad walks them, the aim mark, the light and their signs.</summary>
internal static class PadLayer
{
    public static PadControls Build(Screens.Built screens, IReadOnlyList<Unlock> slots, Transform chest, Transform pupil)
    {
        // Over every screen (its light must show on the dialogs too), under the loading cover.
        var canvas = Widgets.Canvas("PadCanvas", 50);
        var controls = canvas.SceneObject.AddComponent<PadControls>();
        controls.Aim.Watch(chest, pupil);

        var settings = screens.Settings.SceneObject;
        var quit = Find(settings, "QuitConfirm") ?? throw new InvalidOperationException("the settings screen has no quit question");
        var play = new PadScreen { Root = screens.Play.SceneObject };
        // Slots go in ahead of the named buttons, because the GetRange below takes the first
        // slots.Count entries as the slots.
        foreach (var u in slots) play.Leading.Add(u.SceneObject);
        // Unlike the quit question, these three may be missing: the field then stays null and the
        // button is left out of the walk.
        controls.power = Find(play.Root, "PowerButton");
        controls.income = Find(play.Root, "IncomeButton");
        controls.merge = Find(play.Root, "MergeButton");
        foreach (var o in new[] { controls.power, controls.income, controls.merge })
            if (o is not null) play.Leading.Add(o);
        controls.slots.AddRange(play.Leading.GetRange(0, slots.Count));
        controls.play = play;
        // The quit question lies inside the settings screen, so both count as shown while it is
        // open; it is listed ahead of its parent.
        controls.screens.AddRange(
        [
            new PadScreen { Root = screens.Connection.NoInternetDialog!, Modal = true, StartAt = "RetryButton" },
            new PadScreen { Root = quit, Modal = true, StartAt = "QuitCancelButton", Back = "QuitCancelButton", EscapeGoesBack = true },
            new PadScreen { Root = settings, Modal = true, Back = "CloseButton", EscapeGoesBack = true },
            new PadScreen { Root = screens.Pause, Modal = true, StartAt = "ResumeButton", Back = "ResumeButton" },
            // A win or a loss has no way back: B there must never skip the reward or the retry.
            new PadScreen { Root = screens.Win.SceneObject, Modal = true, StartAt = "CollectButton" },
            new PadScreen { Root = screens.Lose.SceneObject, Modal = true, StartAt = "RetryButton" },
            play,
            new PadScreen { Root = screens.Home.SceneObject },
        ]);

        var t = canvas.Transform;
        var ring = Widgets.Node("AimMark", t, Vector2.Zero, new Vector2(70, 70), pivot: Center);
        var ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = Crosshair();
        // The mark lies right on the aim point, so it must not catch the tap meant for what is
        // under it.
        ringImage.RaycastTarget = false;
        ring.SetActive(false);
        // PadLook gives both frames the same rectangle, so the ink one needs the wider outline to
        // show beside the gold.
        var outer = Light("LightRim", t, Widgets.Ink, 10f);
        var inner = Light("Light", t, Widgets.Gold, 5f);
        controls.look = new PadLook
        {
            Canvas = canvas,
            AimRing = Widgets.Rect(ring),
            AimGlyph = Glyph("AimSign", t, "glyph.space"),
            LightOuter = outer,
            LightInner = inner,
            LightGlyph = Glyph("LightSign", t, "glyph.enter"),
        };

        // "Tap anywhere to play" names the pad's button or the key when one of them was used last.
        if (Find(screens.Home.SceneObject, "TapHint")?.GetComponent<TextLabel>() is { } hint)
        {
            var words = hint.SceneObject.AddComponent<DeviceHint>();
            words.pointerKey = "home.hint";
            words.padKey = "home.hint.pad";
            words.keysKey = "home.hint.keys";
        }
        return controls;
    }

    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// An empty frame: the fill is fully transparent and only the outline shows. The 100 by 100
    /// size is a placeholder, as PadLook.Place sets the size from the lit button; the centre pivot
    /// lets it position the frame by its middle.
    /// </summary>
    static ScreenRect Light(string name, Transform parent, Color color, float width)
    {
        var img = Widgets.Panel(name, parent, Vector2.Zero, new Vector2(100, 100), new Color(0, 0, 0, 0), radius: 26f, pivot: Center);
        img.Shadow = null;
        img.Outline = color;
        img.OutlineWidth = width;
        img.RaycastTarget = false;
        img.SceneObject.SetActive(false);
        return img.Rect;
    }

    /// <summary>
    /// Makes both forms of one sign, a disc for the pad and a cap for the keyboard, of which
    /// Glyph.Show turns on one at most. The cap's word starts empty and is filled from capKey when
    /// it is shown.
    /// </summary>
    static PadLook.Glyph Glyph(string name, Transform parent, string capKey)
    {
        var disc = Widgets.Panel(name + "Pad", parent, Vector2.Zero, new Vector2(42, 42), Widgets.Good, radius: 21f, pivot: Center);
        disc.Outline = Widgets.Ink;
        disc.OutlineWidth = 3f;
        disc.RaycastTarget = false;
        var letter = Widgets.Label("Letter", disc.Transform, "", 28f, Color.White, Center, new Vector2(42, 42), bold: true);
        letter.Outline = Widgets.Ink;
        letter.OutlineWidth = 2f;
        Texts.Bind(letter, "glyph.a");
        disc.SceneObject.SetActive(false);
        var cap = Widgets.Panel(name + "Key", parent, Vector2.Zero, new Vector2(96, 36), Widgets.Paper, radius: 8f, pivot: Center);
        cap.Outline = Widgets.Ink;
        cap.OutlineWidth = 3f;
        cap.RaycastTarget = false;
        var word = Widgets.Label("Word", cap.Transform, "", 22f, Widgets.Ink, Center, new Vector2(90, 34), bold: true);
        // Key names differ in length, so the word shrinks to stay on one line within the cap.
        word.ShrinkToFit = true;
        word.Wrap = false;
        cap.SceneObject.SetActive(false);
        return new PadLook.Glyph { Disc = disc.Rect, Cap = cap.Rect, CapText = word, CapKey = capKey };
    }

    /// <summary>A ring with four ticks and a dot, white on a dark rim, so it reads on every room and on the pupil.</summary>
    static Texture Crosshair() => TextureKit.Fill("aim mark", 96, 96, (u, v) =>
    {
        // Offset from the texture's middle, so r is 0 at the centre and 0.5 at the middle of each
        // edge.
        var d = new Vector2(u, v) - new Vector2(0.5f);
        var r = d.Length();
        // Distance from a circle of radius 0.3; below 0.035 it gives a white band from 0.265 to
        // 0.335.
        var ring = MathF.Abs(r - 0.3f);
        // The smaller of the two offsets is near zero along either axis, so one test draws all
        // four ticks.
        var tick = r is > 0.34f and < 0.48f && MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y)) < 0.025f;
        var dot = r < 0.045f;
        if (ring < 0.035f || tick || dot) return Color.White;
        // Distance past the edge of the band or the dot, whichever is nearer. At r = 0.25 the band
        // is 0.015 away, so the pixel is dark; at r = 0.15 the nearer edge is 0.105 away and it
        // stays clear.
        var rim = MathF.Min(ring - 0.035f, r - 0.045f);
        var tickRim = r is > 0.32f and < 0.5f && MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y)) < 0.05f;
        if (rim < 0.03f || tickRim) return Widgets.Ink with { A = 0.85f };
        return new Color(0, 0, 0, 0);
    });

    /// <summary>A descendant by name, shown or not.</summary>
    static SceneObject? Find(SceneObject root, string name)
    {
        // Depth first, starting with the root itself; when names repeat, the first in child order
        // wins.
        if (root.Name == name) return root;
        for (var i = 0; i < root.Transform.ChildCount; i++)
            if (Find(root.Transform.GetChild(i).SceneObject, name) is { } found) return found;
        return null;
    }
}
