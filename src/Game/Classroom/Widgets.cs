/*
 * Builds interface elements in code: each builder creates a scene object, sets it up and returns
 * the object or component for further changes. Node and Fill give an object its rectangle through
 * Rect; Panel and Label build on Node, Cover on Fill, and Button on Panel and Label together. The
 * overloads that take a TextKey look up the current text, call the string overload and then bind
 * the label to the key. The shared palette is read-only, so calls don't depend on one another.
 */
using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Sound;
using Chalkstorm.Game.Words;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Classroom;

/// <summary>Builders for the interface: canvases, panels, labels and buttons in one consistent look.</summary>
internal static class Widgets
{
    public static readonly Color Ink = Colors.Hex(0x1E2433);
    public static readonly Color Paper = Colors.Hex(0xFFF8EC);
    public static readonly Color Accent = Colors.Hex(0xFF8A3D);
    public static readonly Color Good = Colors.Hex(0x3DBE6E);
    public static readonly Color Cool = Colors.Hex(0x4A7BEA);
    public static readonly Color Gold = Colors.Hex(0xFFC83D);
    public static readonly Color Shade = new(0.07f, 0.09f, 0.14f, 0.72f);

    /// <summary>
    /// With no parent the canvas object is created at the root. Canvases are laid out against a
    /// 1280 by 720 reference, so sizes given to the other builders should be chosen with that in
    /// mind.
    /// </summary>
    public static Canvas Canvas(string name, int order, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = order;
        c.ReferenceResolution = new Vector2(1280, 720);
        o.AddComponent<AdaptiveScaler>();
        return c;
    }

    /// <summary>
    /// Reuses a rectangle the object already has, so calling this twice does not add a second one.
    /// </summary>
    public static ScreenRect Rect(SceneObject o) => o.GetComponent<ScreenRect>() ?? o.AddComponent<ScreenRect>();

    public static SceneObject Node(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        Rect(o).Place(anchor, size, offset, pivot);
        return o;
    }

    /// <summary>
    /// The one margin applies to all four sides; zero makes the element match its parent's bounds.
    /// </summary>
    public static SceneObject Fill(string name, Transform parent, float margin = 0)
    {
        var o = new SceneObject(name, parent);
        Rect(o).Stretch(margin, margin, margin, margin);
        return o;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 size, Color color, Vector2 offset = default, float radius = 18f, Vector2? pivot = null)
    {
        var o = Node(name, parent, anchor, size, offset, pivot);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.Shadow = new Color(0, 0, 0, 0.25f);
        return img;
    }

    public static TextLabel Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset = default, bool bold = false, TextAlign align = TextAlign.MiddleCenter)
    {
        var o = Node(name, parent, anchor, box, offset);
        var l = o.AddComponent<TextLabel>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Bold = bold;
        l.Alignment = align;
        return l;
    }

    /// <summary>A label showing a key's text, in the language in use (it follows a switch).</summary>
    public static TextLabel Label(string name, Transform parent, TextKey text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset = default, bool bold = false, TextAlign align = TextAlign.MiddleCenter)
    {
        var l = Label(name, parent, Texts.Get(text.Name), size, color, anchor, box, offset, bold, align);
        // The label already carries the current text; binding by key name is what makes it follow
        // a later language switch.
        Texts.Bind(l, text.Name);
        return l;
    }

    /// <summary>A button whose words are a key's text, in the language in use (they follow a switch).</summary>
    public static Button Button(string name, Transform parent, TextKey text, Vector2 anchor, Vector2 size, Color color, Action onClick, Vector2 offset = default, float fontSize = 30f, bool click = true)
    {
        var b = Button(name, parent, Texts.Get(text.Name), anchor, size, color, onClick, offset, fontSize, click);
        // Relies on the string overload adding its label as the button's first child. Putting
        // another child ahead of it there would leave the binding with the wrong object, or with
        // no label at all.
        Texts.Bind(b.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!, text.Name);
        return b;
    }

    public static Button Button(string name, Transform parent, string text, Vector2 anchor, Vector2 size, Color color, Action onClick, Vector2 offset = default, float fontSize = 30f, bool click = true)
    {
        // The panel is both the button's background and its target graphic, and its object carries
        // the Button component. The text goes in as a child of it.
        var img = Panel(name, parent, anchor, size, color, offset, 22f);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        // Buttons click and pulse; purchases play their own cue instead.
        if (click) b.OnClick.Add(() => AudioManager.Instance?.OnButtonClick());
        // Added whatever the click flag says: passing false drops the sound and pulse but keeps
        // the action.
        b.OnClick.Add(onClick);
        // The words keep off the rounded ends, and longer words (another language's) draw smaller rather than spill.
        var ends = ButtonEnds(size);
        // Only the width is reduced. A 300 by 80 button has ends of 0.12 * 80 = 9.6, so its text
        // box is 280.8 wide and still 80 high.
        var l = Label("Text", img.Transform, text, fontSize, Color.White, new Vector2(0.5f, 0.5f), size with { X = size.X - 2 * ends }, bold: true);
        l.Shadow = new Color(0, 0, 0, 0.35f);
        l.Wrap = false;
        // Works together with Wrap being off: the text stays on one line and gets smaller instead
        // of breaking.
        l.ShrinkToFit = true;
        return b;
    }

    /// <summary>How far a button's words keep from each of its ends.</summary>
    public static float ButtonEnds(Vector2 size) => 0.12f * MathF.Min(size.X, size.Y);

    /// <summary>
    /// Unlike Panel, this sets no corner radius or shadow, so a full-size cover is a flat colour up
    /// to its edges.
    /// </summary>
    public static SceneObject Cover(string name, Transform parent, Color color)
    {
        var o = Fill(name, parent);
        o.AddComponent<Image>().Color = color;
        return o;
    }
}
