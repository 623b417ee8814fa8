using System.Numerics;

namespace Chalkstorm.Game.Tests.Controls;

/// <summary>Drags played with scripted pointer moves reach the controller only through the interface dispatcher.</summary>
public class DragThroughInterfaceTests
{
    sealed class Fixture : IDisposable
    {
        public readonly FlowScene Scene;
        public DragController Drag = null!;
        public readonly List<string> Calls = new();

        public Fixture(TypeOfControls type)
        {
            Scene = new FlowScene(wire: _ =>
            {
                // A drag area over the left half of the 1280x720 screen, one pixel per unit.
                var canvasObj = new SceneObject("DragCanvas");
                canvasObj.AddComponent<Canvas>().ReferenceResolution = null;
                var area = new SceneObject("DragArea", canvasObj.Transform);
                area.AddComponent<ScreenRect>().Stretch(right: 640);
                area.AddComponent<Image>();
                Drag = area.AddComponent<DragController>();
                Drag.typeControls = type;
                Drag.dragStart.Add(v => Calls.Add($"start {v.X} {v.Y} {v.Z}"));
                Drag.mainDrag.Add(v => Calls.Add($"move {Round(v.X)} {Round(v.Y)} {Round(v.Z)}"));
                Drag.dragEnd.Add(v => Calls.Add($"end {v.X} {v.Y} {v.Z}"));
            }).Boot();
        }

        static string Round(float f) => MathF.Round(f, 4).ToString(System.Globalization.CultureInfo.InvariantCulture);

        public void Press(float x, float y) { Input.Scripted.Press(new Vector2(x, y)); Scene.Host.Step(); }
        public void Move(float x, float y) { Input.Scripted.Move(new Vector2(x, y)); Scene.Host.Step(); }
        public void Release() { Input.Scripted.Release(); Scene.Host.Step(); }

        /// <summary>Presses at the first point, moves through the others one frame each, releases at the last.</summary>
        public void Stroke(params (float X, float Y)[] points)
        {
            Press(points[0].X, points[0].Y);
            foreach (var (x, y) in points[1..]) Move(x, y);
            Release();
        }

        public void Dispose() => Scene.Dispose();
    }

    // Press at (100, 200), move 20 px right (past the dispatcher's drag threshold: the drag begins there),
    // move on to (x, y), release there.
    [Theory]
    [InlineData(TypeOfControls.OnlyHorizontal, 150f, 200f, "move 1 0 0")]
    [InlineData(TypeOfControls.OnlyHorizontal, 90f, 200f, "move -1 0 0")]
    [InlineData(TypeOfControls.OnlyHorizontal, 150f, 230f, "move 0.7071 0 0")]
    [InlineData(TypeOfControls.OnlyVertical, 150f, 230f, "move 0 0.7071 0")]
    [InlineData(TypeOfControls.OnlyVertical, 120f, 170f, "move 0 -1 0")]
    [InlineData(TypeOfControls.UniDirectional, 120f, 260f, "move 0 0 1")]
    [InlineData(TypeOfControls.UniDirectional, 150f, 200f, "move 1 0 0")]
    public void APressMoveAndReleaseOnTheAreaGiveStartDirectionAndEnd(TypeOfControls type, float x, float y, string move)
    {
        using var f = new Fixture(type);
        f.Stroke((100, 200), (120, 200), (x, y));
        Assert.Equal(["start 120 200 0", move, $"end {x} {y} 0"], f.Calls);
    }

    [Fact]
    public void DirectionsAreMeasuredFromATrailingPointThatLagsThePointer()
    {
        using var f = new Fixture(TypeOfControls.OnlyHorizontal);
        // After one 1/60 s movement the trailing point has closed 4/60 of the 60 px gap: it stands at 124,
        // so a pointer at 122 (still right of the drag start) points left.
        f.Stroke((100, 200), (120, 200), (180, 200), (122, 200));
        Assert.Equal(["start 120 200 0", "move 1 0 0", "move -1 0 0", "end 122 200 0"], f.Calls);
    }

    [Fact]
    public void PressesOutsideTheAreaAndPressesThatDoNotTravelGiveNoCallbacks()
    {
        using var f = new Fixture(TypeOfControls.OnlyHorizontal);
        f.Stroke((900, 200), (700, 200), (400, 200));
        f.Stroke((100, 200), (105, 203));
        Assert.Empty(f.Calls);
    }

    [Fact]
    public void SetMovingStatusStillClearsTheDirectionOfADispatchedDragDuringPlay()
    {
        using var f = new Fixture(TypeOfControls.UniDirectional);
        f.Scene.Ui.Play();
        f.Press(100, 200);
        f.Move(100, 220);
        f.Move(100, 260);
        Assert.Equal(Vector3.UnitZ, f.Drag.DirectionMain);
        f.Drag.SetMovingStatus(false);
        Assert.Equal(Vector3.Zero, f.Drag.DirectionMain);
        f.Release();
    }
}
