/*
 * Draws a sample interface into a real window and checks that pixel colours and hit tests agree on
 * where its elements are. BuildTestScreen makes the scene, a headless host lays it out and feeds
 * it scripted input, InterfacePainter draws it, and CaptureFrame keeps the picture. Element bounds
 * come from the running layout rather than fixed pixels, so the same checks serve a wide and a
 * tall window.
 */
using System.Numerics;
using Raylib_cs;
using Transform = Engine.Scene.Transform;
using Color = Engine.Rendering.Color;
using Image = Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Engine.Tests.UI;

/// <summary>Begins and ends the window's frame around the overlay and grabs the drawn screen before it is shown.</summary>
sealed class CaptureFrame : EngineSystem
{
    /// <summary>
    /// Holds the latest picture only: Present unloads the one before it, and the test unloads the
    /// last.
    /// </summary>
    public Raylib_cs.Image Shot;
    /// <summary>
    /// False until the first Present, which has no earlier picture to unload.
    /// </summary>
    public bool Taken;

    protected internal override void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(40, 44, 52, 255));
    }

    protected internal override void Present()
    {
        Rlgl.DrawRenderBatchActive();
        if (Taken) Raylib.UnloadImage(Shot);
        Shot = Raylib.LoadImageFromScreen();
        Taken = true;
        Raylib.EndDrawing();
    }
}

[Collection("window")]
public class InterfacePainterTests
{
    /// <summary>The interface test screen: a title, a panel with text, two buttons (one not pressable), a fill bar and a drag area.</summary>
    internal static void BuildTestScreen(Runtime _)
    {
        var canvasObj = new SceneObject("canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvasObj.Transform;

        // Gives the new object its rectangle and places it before returning, so callers only add
        // what is to be drawn or pressed.
        SceneObject Add(string name, Transform parent, Action<ScreenRect> place)
        {
            var o = new SceneObject(name, parent);
            place(o.AddComponent<ScreenRect>());
            return o;
        }

        // Place takes an anchor, a size and an offset, and the anchor is also the point of the
        // element that is pinned. The title therefore spans 40 to 180 units below the top edge,
        // and the panel starts at 200.
        var title = Add("title", root, r => r.Place(new Vector2(0.5f, 1), new Vector2(900, 140), new Vector2(0, -40))).AddComponent<TextLabel>();
        title.Text = "Level <color=#ffd23f>07</color>";
        title.FontSize = 96;
        title.Bold = true;
        title.Outline = Color.Black;
        title.OutlineWidth = 4;

        var panel = Add("panel", root, r => r.Place(new Vector2(0.5f, 1), new Vector2(760, 500), new Vector2(0, -200)));
        var panelImg = panel.AddComponent<Image>();
        panelImg.Color = Color.Hex("#2e7d5b");
        panelImg.CornerRadius = 36;
        panelImg.Outline = Color.Hex("#f4f1de");
        panelImg.OutlineWidth = 6;
        panelImg.Shadow = new Color(0, 0, 0, 0.45f);
        panelImg.ShadowOffset = new Vector2(10, -12);

        var body = Add("body", panel.Transform, r => r.Stretch(40, 260, 40, 40)).AddComponent<TextLabel>();
        body.Text = "Tap to throw. Merge two launchers of the same level into one of the next.\n<b>+125</b> coins";
        body.FontSize = 44;
        body.Alignment = TextAlign.UpperLeft;
        body.Shadow = new Color(0, 0, 0, 0.6f);

        // Measured from the panel's bottom, the bar covers 190 to 234 and the buttons 50 to 160,
        // so they do not overlap.
        var fillBack = Add("fill-back", panel.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(600, 44), new Vector2(0, 190))).AddComponent<Image>();
        fillBack.Color = Color.Hex("#1b4332");
        fillBack.CornerRadius = 22;
        var fill = Add("fill", fillBack.Transform, r => r.Stretch()).AddComponent<Image>();
        fill.Color = Color.Hex("#ffd23f");
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.6f;
        fill.CornerRadius = 22;
        fill.RaycastTarget = false;

        SceneObject MakeButton(string name, string text, Vector2 offset, Color color, bool pressable)
        {
            var b = Add(name, panel.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(320, 110), offset));
            var img = b.AddComponent<Image>();
            img.Color = color;
            img.CornerRadius = 30;
            img.Shadow = new Color(0, 0, 0, 0.35f);
            var btn = b.AddComponent<Button>();
            btn.Interactable = pressable;
            var label = Add(name + "-label", b.Transform, r => r.Stretch()).AddComponent<TextLabel>();
            label.Text = text;
            label.FontSize = 48;
            label.Bold = true;
            return b;
        }
        // Offsets of 175 either way with a width of 320 put the buttons 15 units from the middle
        // on each side. Both have the same base colour, so a difference between them on screen
        // comes from the button's state.
        MakeButton("play", "PLAY", new Vector2(-175, 50), Color.Hex("#e76f51"), true);
        MakeButton("locked", "LOCKED", new Vector2(175, 50), Color.Hex("#e76f51"), false);

        var drag = Add("drag-area", root, r => r.Place(new Vector2(0.5f, 0), new Vector2(960, 240), new Vector2(0, 90))).AddComponent<Image>();
        drag.Color = new Color(1, 1, 1, 0.12f);
        drag.CornerRadius = 24;
        drag.Outline = new Color(1, 1, 1, 0.5f);
        drag.OutlineWidth = 3;
        drag.SceneObject.Tag = "UiDrag";
        var hint = Add("drag-hint", drag.Transform, r => r.Stretch()).AddComponent<TextLabel>();
        hint.Text = "← drag here →";
        hint.FontSize = 52;
        hint.Color = new Color(1, 1, 1, 0.8f);
    }

    /// <summary>
    /// Screen points count y from the bottom and image rows from the top: at a height of 720, y 0
    /// is row 719.
    /// </summary>
    static RlColor Pixel(Raylib_cs.Image shot, Vector2 screenPoint)
        => Raylib.GetImageColor(shot, (int)screenPoint.X, Screen.Height - 1 - (int)screenPoint.Y);

    /// <summary>
    /// Engine colours run from 0 to 1 and are scaled to bytes here. Red, green and blue may each be
    /// off by the tolerance, which leaves room for rounding and blending; alpha is not compared.
    /// </summary>
    static void Near(Color expected, RlColor actual, int tolerance = 6)
    {
        var e = new[] { expected.R * 255, expected.G * 255, expected.B * 255 };
        var a = new[] { actual.R, actual.G, actual.B };
        for (var i = 0; i < 3; i++)
            Assert.True(MathF.Abs(e[i] - a[i]) <= tolerance, $"expected {expected} got ({actual.R},{actual.G},{actual.B})");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheTestScreenDrawsWhereItsElementsAreHit(int width, int height)
    {
        BareWindow.Open(width, height, "interface");
        try
        {
            // Declared inside the try, so the host is disposed before the finally block closes the
            // window.
            using var host = new HeadlessHost(new[] { new SceneDefinition("screen", BuildTestScreen) });
            Screen.Width = width;
            Screen.Height = height;
            host.Boot();
            var capture = host.Runtime.AddSystem(new CaptureFrame());
            // A headless run drawn into a bare window: the painter is the one system it adds.
            host.Runtime.AddSystem(new InterfacePainter());
            // One frame lays the screen out, so that the button's bounds can be read and the
            // pointer aimed at it.
            host.Step();

            var ui = InterfaceSystem.Of(host.Runtime);
            var play = host.Runtime.Find("play")!;
            var playRect = play.GetComponent<ScreenRect>()!.ScreenBounds;
            // Moved up by 0.3 of the height, the pointer is still inside the button, whose edge is
            // at 0.5, but off the middle of its text.
            Input.Scripted.Move(playRect.Center + new Vector2(0, playRect.Height * 0.3f));
            host.Step(2);
            Assert.Equal(ButtonLook.Highlighted, play.GetComponent<Button>()!.Look);

            var dir = Path.Combine(AppContext.BaseDirectory, "screens");
            Directory.CreateDirectory(dir);
            // Saved before the colour checks, so the picture is there to look at when one of them
            // fails.
            Raylib.ExportImage(capture.Shot, Path.Combine(dir, $"interface-{width}x{height}.png"));

            var panel = host.Runtime.Find("panel")!.GetComponent<ScreenRect>()!.ScreenBounds;
            var locked = host.Runtime.Find("locked")!.GetComponent<ScreenRect>()!.ScreenBounds;
            var fill = host.Runtime.Find("fill")!.GetComponent<ScreenRect>()!.ScreenBounds;
            Near(Color.Hex("#2e7d5b"), Pixel(capture.Shot, new Vector2(panel.Center.X, panel.Y + panel.Height * 0.3f)));
            var tint = ButtonColors.Default;
            var orange = Color.Hex("#e76f51");
            // The pointer rests on this button, so its colour is the base multiplied channel by
            // channel by the highlight tint. The sample is 12 pixels in from the left at
            // mid-height, clear of both the rounded corners and the centred label.
            Near(orange with { R = orange.R * tint.Highlighted.R, G = orange.G * tint.Highlighted.G, B = orange.B * tint.Highlighted.B },
                Pixel(capture.Shot, new Vector2(playRect.X + 12, playRect.Center.Y)), 10);
            Assert.NotEqual(Pixel(capture.Shot, new Vector2(locked.X + 12, locked.Center.Y)).G, Pixel(capture.Shot, new Vector2(playRect.X + 12, playRect.Center.Y)).G);
            // The bar is filled to 0.6 of its width, so 0.3 across shows the fill and 0.8 shows
            // the darker back.
            Near(Color.Hex("#ffd23f"), Pixel(capture.Shot, new Vector2(fill.X + fill.Width * 0.3f, fill.Center.Y)));
            Near(Color.Hex("#1b4332"), Pixel(capture.Shot, new Vector2(fill.X + fill.Width * 0.8f, fill.Center.Y)));
            // Near the left edge nothing covers the clear colour set by CaptureFrame.
            Near(new Color(40 / 255f, 44 / 255f, 52 / 255f), Pixel(capture.Shot, new Vector2(4, height / 2f)));
            // The very point whose colour was checked must also hit the button, not its label or
            // the panel.
            Assert.Same(play, ui.Raycast(new Vector2(playRect.X + 12, playRect.Center.Y)));
            Raylib.UnloadImage(capture.Shot);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
