/*
 * Checks the timed input scripts that drive the game without a player, from the text of a line to
 * the input a frame sees. The parsing tests cover which lines are accepted, how bad ones are
 * reported and the order of the steps. The others get a booted headless host and a runner with an
 * empty script from Booted, give the runner one command with Run, and step the host frame by
 * frame, because a command shows in the input only from the next step.
 */
using System.Numerics;

namespace Engine.Tests.Controls;

public class ScriptRunnerTests
{
    /// <summary>
    /// Command names match in any letter case and come back in lower case, as "2 KEY p" gives
    /// "key"; text after # is dropped.
    /// </summary>
    [Theory]
    [InlineData("1 tap 10 20", "tap")]
    [InlineData("1 tap Slot1", "tap")]
    [InlineData("0.5 press 3 4", "press")]
    [InlineData("2 release", "release")]
    [InlineData("2 key Escape", "key")]
    [InlineData("2 KEY p", "key")]
    [InlineData("2 key LeftAlt+Enter", "key")]
    [InlineData("2 key 1", "key")]
    [InlineData("2 key LeftShift+8", "key")]
    [InlineData("3 shot a.png # comment", "shot")]
    [InlineData("4 quit", "quit")]
    public void KnownCommandsParse(string line, string command) => Assert.Equal(command, Assert.Single(ScriptRunner.Parse([line])).Command);

    [Theory]
    [InlineData("x tap 1 2")]
    [InlineData("-1 quit")]
    [InlineData("1")]
    [InlineData("1 jump")]
    [InlineData("1 tap 1 y")]
    [InlineData("1 key NotAKey")]
    [InlineData("1 key 256")]
    [InlineData("1 key 12")]
    [InlineData("1 key None")]
    [InlineData("1 key LeftAlt+")]
    [InlineData("1 key LeftAlt+Nope")]
    [InlineData("1 release now")]
    public void BadLinesAreRejectedWithTheirLineNumber(string line) =>
        Assert.StartsWith("line 2:", Assert.Throws<FormatException>(() => ScriptRunner.Parse(["# first", line])).Message);

    [Fact]
    public void StepsRunInTimeOrderAndTheSameTimeKeepsFileOrder()
    {
        // Both steps at time 1 must keep their order, key before tap, so the sort has to be
        // stable.
        var steps = ScriptRunner.Parse(["2 quit", "1 key A", "1 tap 5 5", "0.5 release"]);
        Assert.Equal(["release", "key", "tap", "quit"], steps.Select(s => s.Command));
    }

    [Fact]
    public void AKeyIsDownForOneFrameAndThenUp()
    {
        var (host, runner) = Booted();
        using var _ = host;
        // The key is down in the first step, up in the second, and in the third even the release
        // has passed.
        runner.Run("key Escape");
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Escape));
        host.Step();
        Assert.False(Input.GetKey(Key.Escape));
        Assert.True(Input.GetKeyUp(Key.Escape));
        host.Step();
        Assert.False(Input.GetKeyUp(Key.Escape));
    }

    /// <summary>
    /// A digit means the key with that digit on it, so "1" is Key.One and not the key whose numeric
    /// value is 1.
    /// </summary>
    [Theory]
    [InlineData("0", Key.Zero)]
    [InlineData("1", Key.One)]
    [InlineData("8", Key.Eight)]
    [InlineData("Nine", Key.Nine)]
    public void ADigitIsItsKey(string name, Key key) => Assert.Equal([key], ScriptRunner.Keys(name));

    [Fact]
    public void KeysJoinedByPlusAreDownTogetherForOneFrame()
    {
        var (host, runner) = Booted();
        using var _ = host;
        // The modifier and the key must be down in the same frame, or a shortcut that tests for
        // both would not see them.
        runner.Run("key LeftAlt+Enter");
        host.Step();
        Assert.True(Input.GetKey(Key.LeftAlt));
        Assert.True(Input.GetKeyDown(Key.Enter));
        host.Step();
        Assert.False(Input.GetKey(Key.LeftAlt));
        Assert.False(Input.GetKey(Key.Enter));
    }

    /// <summary>
    /// Stick axes run from -1 to 1, ends included. NaN is a case of its own because it is neither
    /// below -1 nor above 1, so a plain range comparison lets it through. "0" and "A,B" are forms
    /// that .NET enum parsing accepts, yet they name no single button.
    /// </summary>
    [Theory]
    [InlineData("1 pad A", true)]
    [InlineData("1 PAD start", true)]
    [InlineData("1 pad DPadLeft # aim", true)]
    [InlineData("1 pad RightShoulder", true)]
    [InlineData("1 pad stick 0.5 -1", true)]
    [InlineData("1 pad stick 0 0", true)]
    [InlineData("1 pad Stick -1 1", true)]
    [InlineData("1 pad", false)]
    [InlineData("1 pad Z", false)]
    [InlineData("1 pad 0", false)]
    [InlineData("1 pad A,B", false)]
    [InlineData("1 pad A B", false)]
    [InlineData("1 pad stick", false)]
    [InlineData("1 pad stick 1", false)]
    [InlineData("1 pad stick 1.5 0", false)]
    [InlineData("1 pad stick 0 -2", false)]
    [InlineData("1 pad stick x 0", false)]
    [InlineData("1 pad stick NaN 0", false)]
    [InlineData("1 pad stick 0 0 0", false)]
    [InlineData("1 pad left 0 0", false)]
    public void PadLinesParseOrAreRejectedWithTheirLineNumberAndWhatAPadLineIs(string line, bool good)
    {
        if (good)
        {
            Assert.Equal("pad", Assert.Single(ScriptRunner.Parse(["# first", line])).Command);
            return;
        }
        var e = Assert.Throws<FormatException>(() => ScriptRunner.Parse(["# first", line]));
        Assert.StartsWith("line 2:", e.Message);
        // The message also shows the accepted form, so a script's writer can correct the line from
        // the error alone.
        Assert.Contains("pad stick X Y", e.Message);
    }

    [Fact]
    public void APadButtonShowsPressedForOneFrameHeldThenReleasedAndTheStickStaysUntilLetGo()
    {
        var (host, runner) = Booted();
        using var _ = host;
        var input = InputSystem.Of(host.Runtime);
        // No pad is connected until a script uses one; the first pad command makes it appear.
        Assert.False(input.PadConnected);
        Assert.Equal(InputDevice.Pointer, input.LastDevice);

        runner.Run("pad A");
        // Not before the frame it runs in.
        Assert.False(input.GetPadButton(PadButton.A));
        host.Step();
        Assert.True(input.PadConnected);
        Assert.True(input.GetPadButtonDown(PadButton.A));
        Assert.True(input.GetPadButton(PadButton.A));
        Assert.False(input.GetPadButtonUp(PadButton.A));
        Assert.False(input.GetPadButton(PadButton.B));
        Assert.Equal(InputDevice.Pad, input.LastDevice);
        host.Step();
        Assert.False(input.GetPadButtonDown(PadButton.A));
        Assert.False(input.GetPadButton(PadButton.A));
        Assert.True(input.GetPadButtonUp(PadButton.A));
        host.Step();
        Assert.False(input.GetPadButtonUp(PadButton.A));

        runner.Run("pad stick 0.5 -1");
        host.Step();
        Assert.Equal(new Vector2(0.5f, -1f), Input.PadStick);
        // Two frames without a command: unlike a button, the stick is not let go by itself and
        // needs "pad stick 0 0".
        host.Step();
        host.Step();
        Assert.Equal(new Vector2(0.5f, -1f), Input.PadStick);
        runner.Run("pad stick 0 0");
        host.Step();
        Assert.Equal(Vector2.Zero, Input.PadStick);

        // A key, then a tap, take the last device over.
        runner.Run("key Space");
        host.Step();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        runner.Run("tap 10 10");
        host.Step();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
    }

    [Fact]
    public void ATapByCodeIsAMouseClickThereDownOneFrameUpTheNextAndNoPointerUse()
    {
        var (host, runner) = Booted();
        using var _ = host;
        var input = InputSystem.Of(host.Runtime);
        // Sets up what the end of the test compares with: the pointer rests at 300, 200 after two
        // steps for press and release, then the pad button becomes the last device used.
        runner.Run("tap 300 200");
        host.Step();
        host.Step();
        runner.Run("pad X");
        host.Step();
        input.Tap(new Vector2(40, 50));
        // The tap counts as pending as soon as it is asked for, before a frame shows it.
        Assert.True(input.Tapping);
        host.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.Equal(new Vector3(40, 50, 0), input.MousePosition);
        // The release comes at the same point as the press, so whatever lies there gets a whole
        // click; only the frame after it puts the pointer back.
        host.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(new Vector3(40, 50, 0), input.MousePosition);
        Assert.False(input.Tapping);
        host.Step();
        Assert.False(input.GetMouseButtonUp(0));
        // The mouse is back where it was, and the tap did not count as a use of it.
        Assert.Equal(new Vector3(300, 200, 0), input.MousePosition);
        Assert.Equal(InputDevice.Pad, input.LastDevice);
    }

    /// <summary>
    /// The caller owns the host and must dispose it. The runner joins the runtime before Boot and
    /// has no steps of its own, so input comes only from what a test runs.
    /// </summary>
    static (HeadlessHost, ScriptRunner) Booted()
    {
        var host = new HeadlessHost([new SceneDefinition("empty", _ => { })]);
        var runner = host.Runtime.AddSystem(new ScriptRunner([]));
        host.Boot();
        return (host, runner);
    }
}
