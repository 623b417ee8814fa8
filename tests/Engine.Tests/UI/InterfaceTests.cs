/*
 * Drives the interface through a headless host and scripted input to check hit testing, drags,
 * button presses, scene presses and touches. The tests build elements on a shared canvas object,
 * step the host before relying on their layout, and step again after queued input so that it takes
 * effect. Pointer positions are screen pixels with y growing upwards, while elements are placed in
 * canvas units that the canvas scales by screen width over 640. PointerLog and PressCounter record
 * what reaches an object, so the asserts can compare both the events and their order.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>Records the pointer events an element receives, in order.</summary>
public sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.Position.X}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.Position.X}");
    public void OnBeginDrag(PointerEventData e) => Events.Add($"begin {e.Position.X}");
    public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Position.X}");
    public void OnEndDrag(PointerEventData e) => Events.Add($"end {e.Position.X}");
}

public sealed class PressCounter : Component
{
    public int Presses;
    protected internal override void OnPressed() => Presses++;
}

public class InterfaceTests : IDisposable
{
    readonly HeadlessHost host;
    /// <summary>
    /// Filled by the scene builder lambda when the host builds the scene, so it is null until then.
    /// </summary>
    SceneObject canvasObj = null!;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with a freshly booted host and
    /// a bare canvas.
    /// </summary>
    public InterfaceTests()
    {
        host = new HeadlessHost(new[] { new SceneDefinition("ui", _ => canvasObj = MakeCanvas()) });
        host.Boot();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    static SceneObject MakeCanvas()
    {
        var o = new SceneObject("canvas");
        var c = o.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(640, 360);
        // Zero ties the scale to the width alone: a 1280 wide screen gives 2 and a 720 wide one
        // 1.125, whatever the height.
        c.MatchWidthOrHeight = 0;
        return o;
    }

    /// <summary>
    /// The place callback lays the element out in canvas units; at scale 2 a 100x40 button covers
    /// 200x80 pixels.
    /// </summary>
    SceneObject Element(string name, Transform parent, Action<ScreenRect> place)
    {
        var o = new SceneObject(name, parent);
        place(o.AddComponent<ScreenRect>());
        o.AddComponent<Image>();
        return o;
    }

    static ScriptedInput In => Input.Scripted;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void NestedAnchoredScaledRectanglesAreHitWhereTheyAreDrawn(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        // A 200x100 panel pinned 20 right and 10 down from the top-right corner; a 50x50 child at its
        // bottom-left, inset 10, scaled 2x so it reaches past the panel's top.
        var panel = Element("panel", canvasObj.Transform, r => r.Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -10)));
        var child = Element("child", panel.Transform, r => r.Place(Vector2.Zero, new Vector2(50, 50), new Vector2(10, 10)));
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        // The label fills the child but carries no Image, and the raycasts below must still return
        // the child behind it.
        var label = new SceneObject("label", child.Transform);
        label.AddComponent<ScreenRect>().Stretch();
        label.AddComponent<TextLabel>().Text = "passes the pointer through";
        host.Step();

        var s = width / 640f;
        // The panel's bottom-left corner in canvas units: 200 wide plus 20 inset, 100 high plus 10
        // inset. At 1280x720 that is (420, 250), so Px(0, 0) is pixel (840, 500).
        var panelMin = new Vector2(width / s - 220, height / s - 110);
        Vector2 Px(float x, float y) => (panelMin + new Vector2(x, y)) * s;

        var ui = InterfaceSystem.Of(host.Runtime);
        Assert.Equal(s, canvasObj.GetComponent<Canvas>()!.ScaleFactor, 4);
        // Measured from the panel's corner, the child spans 10 to 110 on both axes (50 units
        // doubled, from an inset of 10), while the panel spans 200 by 100. The points below fall
        // on either side of those edges.
        Assert.Same(child, ui.Raycast(Px(60, 60)));
        Assert.Same(child, ui.Raycast(Px(100, 105)));   // above the panel, covered only by the scaled child
        Assert.Same(panel, ui.Raycast(Px(150, 50)));
        Assert.Same(panel, ui.Raycast(Px(5, 5)));
        Assert.Null(ui.Raycast(Px(-2, 50)));
        // Y 102 is above the panel's top at 100, and x 150 is right of the child's edge at 110, so
        // neither covers the point.
        Assert.Null(ui.Raycast(Px(150, 102)));
        Assert.Same(panel, ui.Raycast(Px(112, 60)));   // just right of the scaled child

        var bounds = child.GetComponent<ScreenRect>()!.ScreenBounds;
        Assert.Equal(Px(10, 10).X, bounds.X, 3);
        Assert.Equal(100 * s, bounds.Width, 3);
        Assert.Equal(bounds, child.GetComponent<ScreenRect>()!.ScreenSpaceRect);
    }

    [Fact]
    public void DragBeginsPastTheThresholdAndRunsBeginMoveEndInOrder()
    {
        var area = Element("area", canvasObj.Transform, r => r.Stretch());
        var log = area.AddComponent<PointerLog>();
        host.Step();

        In.Press(new Vector2(100, 100));
        host.Step();
        // Nine pixels from the press stays within the drag threshold, so only the down is logged;
        // the move to 115 makes it fifteen and begins the drag.
        In.Move(new Vector2(109, 100));
        host.Step();
        Assert.Equal(["down 100"], log.Events);
        In.Move(new Vector2(115, 100));
        host.Step();
        In.Move(new Vector2(130, 100));
        host.Step();
        // A step in which the pointer rests adds no drag event.
        host.Step();
        // Releasing at a new position still reports that last movement: drag, then up, then end,
        // all at 140. The move to 300 afterwards must log nothing.
        In.Release(new Vector2(140, 100));
        host.Step();
        In.Move(new Vector2(300, 100));
        host.Step();

        Assert.Equal(["down 100", "begin 115", "drag 130", "drag 140", "up 140", "end 140"], log.Events);
        Assert.Same(area, InterfaceSystem.Of(host.Runtime).Selected);
    }

    [Fact]
    public void ADragThatStartsOnAButtonGoesToTheAreaAndCancelsTheClick()
    {
        var area = Element("area", canvasObj.Transform, r => r.Stretch());
        var log = area.AddComponent<PointerLog>();
        var buttonObj = Element("button", area.Transform, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 40)));
        var button = buttonObj.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        host.Step();
        var centre = Screen.Size / 2;

        In.Press(centre);
        host.Step();
        Assert.Same(buttonObj, InterfaceSystem.Of(host.Runtime).Selected);
        Assert.Equal(ButtonLook.Pressed, button.Look);
        // The button has no drag handler of its own, so the drag goes to the log on its parent
        // area. The area gets no down or up, because the press itself belonged to the button.
        In.Move(centre + new Vector2(30, 0));
        host.Step();
        In.Release();
        host.Step();

        Assert.Equal(0, clicks);
        Assert.Equal([$"begin {centre.X + 30}", $"end {centre.X + 30}"], log.Events);
    }

    [Fact]
    public void AButtonThatIsNotPressableRefusesPressesButRunsItsClickCallbacksFromCode()
    {
        var o = Element("button", canvasObj.Transform, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 40)));
        var button = o.AddComponent<Button>();
        var clicks = 0;
        var refused = 0;
        button.OnClick.Add(() => clicks++);
        button.OnRefused.Add(() => refused++);
        host.Step();
        var centre = Screen.Size / 2;

        // A press and release queued within a single step still count as one click.
        In.Press(centre).Release();
        host.Step();
        Assert.Equal((1, 0), (clicks, refused));

        button.Interactable = false;
        In.Press(centre);
        host.Step();
        In.Release();
        host.Step();
        Assert.Equal((1, 1), (clicks, refused));
        Assert.Equal(ButtonLook.Disabled, button.Look);
        // A press from code is refused like one from the pointer: it returns false and raises
        // OnRefused a second time.
        Assert.False(button.Press());
        Assert.Equal(2, refused);

        // Click runs the callbacks without asking Interactable, so clicks reaches 2 while refused
        // stays at 2.
        button.Click();
        Assert.Equal((2, 2), (clicks, refused));

        // A hidden button answers nothing.
        o.SetActive(false);
        Assert.False(button.Press());
        Assert.Equal(2, refused);
    }

    [Fact]
    public void ElementsBlockScenePressesBeneathThemAndPointerOverFollowsTheMouse()
    {
        Element("bar", canvasObj.Transform, r => r.Place(new Vector2(0.5f, 0), new Vector2(640, 40)));
        var target = new SceneObject("target");
        var counter = target.AddComponent<PressCounter>();
        var picked = new List<Vector2>();
        // Stands in for picking in the scene: it notes each point asked for and answers with the
        // target, so an empty list proves the picker was not consulted.
        host.Runtime.ScreenPicker = p =>
        {
            picked.Add(p);
            return target;
        };
        host.Step();
        var ui = InterfaceSystem.Of(host.Runtime);

        // Y 20 lies on the bar along the bottom edge, so the press stops there and does not reach
        // the scene.
        In.Press(new Vector2(640, 20)).Release();
        host.Step();
        Assert.True(ui.IsPointerOverElement());
        Assert.True(ui.IsPointerOverElement(0));
        Assert.Empty(picked);

        // Y 400 is clear of the bar: the picker is asked once, the target is pressed and the
        // interface selection is empty.
        In.Press(new Vector2(640, 400)).Release();
        host.Step();
        Assert.False(ui.IsPointerOverElement());
        Assert.Null(ui.Selected);
        Assert.Equal([new Vector2(640, 400)], picked);
        Assert.Equal(1, counter.Presses);
    }

    [Fact]
    public void FingersArePointersOfTheirOwn()
    {
        Element("left", canvasObj.Transform, r => r.Place(new Vector2(0, 0.5f), new Vector2(100, 100)));
        host.Step();
        In.TouchSupported = true;
        // Finger 3 lands on the element at the left edge and finger 7 far to its right; each is
        // looked up by its own id.
        In.Finger(3, new Vector2(50, 360)).Finger(7, new Vector2(900, 360));
        host.Step();
        var ui = InterfaceSystem.Of(host.Runtime);

        Assert.True(ui.IsPointerOverElement(3));
        Assert.False(ui.IsPointerOverElement(7));
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], Input.Touches.Select(t => t.Phase));
        In.Finger(7, new Vector2(60, 360));
        host.Step();
        Assert.True(ui.IsPointerOverElement(7));
        Assert.Equal(TouchPhase.Moved, Input.Touches.Single(t => t.FingerId == 7).Phase);
        // Finger 3 was not scripted again, yet it stays down and is reported as Stationary.
        Assert.Equal(TouchPhase.Stationary, Input.Touches.Single(t => t.FingerId == 3).Phase);
        In.Lift(3);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.Touches.Single(t => t.FingerId == 3).Phase);
        // A lifted finger is reported as Ended for one step and is gone from the list in the next.
        host.Step();
        Assert.DoesNotContain(Input.Touches, t => t.FingerId == 3);
    }

    [Fact]
    public void CodeThatMovesAnElementsTransformMovesTheElement()
    {
        var hand = Element("hand", canvasObj.Transform, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40)));
        host.Step();
        // Position is in screen pixels here, and the step after it lets the rectangle take up the
        // new place before it is read.
        hand.Transform.Position = new Vector3(200, 300, 0);
        host.Step();
        Assert.Equal(new Vector2(200, 300), hand.GetComponent<ScreenRect>()!.ScreenPoint);
        Assert.Same(hand, InterfaceSystem.Of(host.Runtime).Raycast(new Vector2(210, 310)));
    }
}
