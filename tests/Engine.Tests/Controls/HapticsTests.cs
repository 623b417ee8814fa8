/*
 * Checks that a haptic pulse nudges the camera when there is no gamepad and rumbles the pad when
 * there is one, and that pulses are recorded either way. The haptics are reached through static
 * members, so the constructor, which xUnit runs before each test, boots a fresh host, clears the
 * recorded pulses and turns the nudge on.
 */
using System.Numerics;

namespace Engine.Tests.Controls;

public class HapticsTests : IDisposable
{
    readonly HeadlessHost host = new(new[] { new SceneDefinition("empty", _ => { }) });

    public HapticsTests()
    {
        host.Boot();
        Engine.Controls.Haptics.ClearPulses();
        Engine.Controls.Haptics.CameraNudgeEnabled = true;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void WithoutAGamepadPulsesNudgeTheCameraForTheirLengthAndAreRecorded()
    {
        Engine.Controls.Haptics.Peek();
        var start = Engine.Controls.Haptics.CameraNudge;
        Assert.NotEqual(Vector3.Zero, start);
        // A Peek lasts 25 ms: one 10 ms frame leaves a weaker nudge, and two more reach 30 ms,
        // past its end.
        host.FrameSeconds = 0.01f;
        host.Step();
        var later = Engine.Controls.Haptics.CameraNudge;
        Assert.True(later.Length() < start.Length() && later.Length() > 0);
        host.Step(2);
        Assert.Equal(Vector3.Zero, Engine.Controls.Haptics.CameraNudge);

        Engine.Controls.Haptics.Pop();
        Engine.Controls.Haptics.Vibrate(300);
        // Cancel cuts the 300 ms pulse short at once and is itself recorded, with length 0.
        Engine.Controls.Haptics.Cancel();
        Assert.Equal(Vector3.Zero, Engine.Controls.Haptics.CameraNudge);
        Engine.Controls.Haptics.DefaultVibrate();

        Assert.Equal(
            [(HapticKind.Peek, 25L), (HapticKind.Pop, 15L), (HapticKind.Custom, 300L), (HapticKind.Cancel, 0L), (HapticKind.Default, Engine.Controls.Haptics.DefaultMilliseconds)],
            Engine.Controls.Haptics.Pulses.Select(p => (p.Kind, p.Milliseconds)));
    }

    [Fact]
    public void TheNudgeSettingTurnsItOffAndAGamepadRumblesInstead()
    {
        Engine.Controls.Haptics.CameraNudgeEnabled = false;
        Engine.Controls.Haptics.Pop();
        Assert.Equal(Vector3.Zero, Engine.Controls.Haptics.CameraNudge);

        var rumbles = new List<(int, float)>();
        Engine.Controls.Haptics.Gamepad = static () => 1;
        Engine.Controls.Haptics.Rumble = (pad, seconds) => rumbles.Add((pad, seconds));
        Engine.Controls.Haptics.CameraNudgeEnabled = true;
        Engine.Controls.Haptics.Vibrate(120);
        // The nudge is enabled again here, so it stays zero because the gamepad took the pulse:
        // 120 ms, passed on as 0.12 s.
        Assert.Equal(Vector3.Zero, Engine.Controls.Haptics.CameraNudge);

        Assert.Equal([(1, 0.12f)], rumbles);
        // The Pop made with the nudge off is still recorded, with no output.
        Assert.Equal([HapticOutput.None, HapticOutput.Rumble], Engine.Controls.Haptics.Pulses.Select(p => p.Output));
    }
}
