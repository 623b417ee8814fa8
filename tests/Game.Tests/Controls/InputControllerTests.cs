/*
 * Drives the InputController statics with scripted input on a headless host and checks the touches
 * and buttons they report. Each test changes the input through In, steps the host so the clock
 * moves on, then queries. Without touch support the primary button stands in as one touch; with it
 * the device's fingers answer. xUnit builds a new instance of the class for each test, so no test
 * shares another's scope or host.
 */
using System.Numerics;
using Chalkstorm.Testing;
using InputWrapper;

namespace Chalkstorm.Game.Tests.Controls;

public class InputControllerTests : IDisposable
{
    readonly EngineTestScope scope = new();
    readonly HeadlessHost host;

    public InputControllerTests()
    {
        // The scope's field initialiser runs before this body, so the scope exists when the host
        // is built; Dispose takes the two down in the reverse order.
        host = new HeadlessHost(new[] { new SceneDefinition("empty", _ => { }, GameSystems.AddTo) });
        host.Boot();
    }

    public void Dispose()
    {
        host.Dispose();
        scope.Dispose();
    }

    static ScriptedInput In => Input.Scripted;

    [Fact]
    public void WithNoButtonActivityThereIsNoTouchAndGetTouchIsAnInvalidOperation()
    {
        host.Step(2);
        Assert.Equal(0, InputController.TouchCount);
        Assert.Empty(InputController.Touches);
        Assert.Throws<InvalidOperationException>(() => InputController.GetTouch(0));
    }

    [Fact]
    public void ThePrimaryButtonGoesThroughBeganStationaryMovedEndedAndThenNothing()
    {
        host.Step();
        var seen = new List<(TouchPhase, Vector2)>();
        // Reads the touch straight after its step, so each entry in seen belongs to one frame.
        // GetTouch throws when there is no touch, so this serves only frames that have one.
        void Frame()
        {
            host.Step();
            var t = InputController.GetTouch(0);
            seen.Add((t.Phase, t.DeltaPosition));
        }

        In.Press(new Vector2(10, 10));
        Frame();
        Frame();
        In.Move(new Vector2(10.0625f, 10.0625f));   // squared movement 0.0078: still stationary
        Frame();
        In.Move(new Vector2(10.0625f, 10.1875f));   // squared movement 0.0156: moved
        Frame();
        In.Release();
        Frame();
        // The touch is over by this frame and GetTouch would throw, hence a bare step in place of
        // Frame.
        host.Step();

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], seen.Select(s => s.Item1));
        // Measured from the previous frame's 10.0625 to 10.1875; from the press at 10 it would be
        // 0.1875.
        Assert.Equal(0.125f, seen[3].Item2.Y, 4);
        Assert.Equal(0, InputController.TouchCount);
        Assert.Empty(InputController.Touches);

        var t0 = seen[0];
        Assert.Equal(new Vector2(10, 10), t0.Item2);   // the first movement is measured from the origin
    }

    [Fact]
    public void AllQueriesOfOneClockValueSeeTheSameTouchWhateverTheIndex()
    {
        host.Step();
        In.Press(new Vector2(5, 5));
        host.Step();
        Assert.Equal(TouchPhase.Began, InputController.GetTouch(0).Phase);
        In.Move(new Vector2(25, 5));
        host.Step();

        var first = InputController.GetTouch(0);
        // The button's touch is returned for an index past the count, where a device finger's
        // index is checked.
        var second = InputController.GetTouch(5);
        var array = InputController.Touches;
        Assert.Equal(TouchPhase.Moved, first.Phase);
        Assert.Equal(new Vector2(20, 0), second.DeltaPosition);
        Assert.Equal(first, second);
        Assert.Equal([first], array);
        Assert.Equal(1, InputController.TouchCount);
        Assert.Equal(0, first.FingerId);
        Assert.Equal(TouchType.Indirect, first.Type);
        Assert.Equal(host.Runtime.Time.Delta, first.DeltaTime);
    }

    [Fact]
    public void AStoppedClockHoldsTheLastTouchAndAClockAtZeroSeesNone()
    {
        In.Press(new Vector2(1, 1));
        // The button is already down here, yet no touch shows until the first step moves the clock
        // off zero.
        Assert.Equal(0f, Clock.Elapsed);
        Assert.Equal(0, InputController.TouchCount);

        host.Step();
        Assert.Equal(TouchPhase.Began, InputController.GetTouch(0).Phase);
        // At scale 0 the steps leave the elapsed time where it was, so the release goes unnoticed
        // and the touch stays at Began.
        Clock.Scale = 0;
        In.Release();
        host.Step(3);
        Assert.Equal(TouchPhase.Began, InputController.GetTouch(0).Phase);
        Clock.Scale = 1;
        host.Step();
        // The release happened in a frame the stopped clock hid, so the touch disappears without
        // ever reporting Ended.
        Assert.Equal(0, InputController.TouchCount);
    }

    [Fact]
    public void WithTouchSupportTheDeviceAnswersAndTheSimulatorIsNeverCreated()
    {
        In.TouchSupported = true;
        // The primary button goes down together with the finger: a count of 1 with finger id 4
        // shows that the button adds no touch of its own.
        In.Finger(4, new Vector2(30, 40)).Press(new Vector2(1, 1));
        host.Step();

        Assert.True(InputController.touchSupported);
        Assert.Equal(1, InputController.TouchCount);
        Assert.Equal(4, InputController.GetTouch(0).FingerId);
        Assert.Equal(TouchPhase.Began, InputController.Touches.Single().Phase);
        Assert.Throws<ArgumentOutOfRangeException>(() => InputController.GetTouch(1));
        Assert.False(TouchSimulator.IsCreated);
    }

    [Fact]
    public void ButtonQueriesPassThroughToTheDevice()
    {
        In.KeyDown(Key.Space).Press(Vector2.Zero, 1);
        host.Step();
        Assert.True(InputController.GetButtonDown("Jump"));
        Assert.True(InputController.GetButton("Fire2"));
        Assert.True(InputController.GetMouseButtonDown(1));
        Assert.False(InputController.GetMouseButton(0));
        // A second frame with the key still held ends the "down" answer, while the "held" answer
        // goes on.
        host.Step();
        Assert.False(InputController.GetButtonDown("Jump"));
        Assert.True(InputController.GetButton("Jump"));
        In.KeyUp(Key.Space).Release(1);
        host.Step();
        Assert.True(InputController.GetButtonUp("Jump"));
        Assert.True(InputController.GetMouseButtonUp(1));
        // An unknown button name is an error, not a button that is up.
        Assert.Throws<ArgumentException>(() => InputController.GetButton("NoSuchButton"));
    }
}
