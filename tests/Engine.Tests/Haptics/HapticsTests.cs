/*
 * Drives the static haptics calls on a headless host and reads back two results: the camera nudge
 * and the list of recorded pulses. The constructor runs before each test, so both tests start from
 * an empty pulse list with the nudge switched on. Time only passes when the host steps, which lets
 * a test place itself inside or after a pulse.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Haptics;

public class HapticsTests : IDisposable
{
    readonly HeadlessHost host = new(new[] { new SceneDefinition("empty", _ => { }) });

    public HapticsTests()
    {
        host.Boot();
        Engine.Haptics.ClearPulses();
        Engine.Haptics.CameraNudgeEnabled = true;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void WithoutAGamepadPulsesNudgeTheCameraForTheirLengthAndAreRecorded()
    {
        Engine.Haptics.Peek();
        var start = Engine.Haptics.CameraNudge;
        Assert.NotEqual(Vector3.Zero, start);
        // At 10 ms a frame the 25 ms peek is still fading after one step and over after three, at
        // 30 ms.
        host.FrameSeconds = 0.01f;
        host.Step();
        var later = Engine.Haptics.CameraNudge;
        Assert.True(later.Length() < start.Length() && later.Length() > 0);
        host.Step(2);
        Assert.Equal(Vector3.Zero, Engine.Haptics.CameraNudge);

        Engine.Haptics.Pop();
        Engine.Haptics.Vibrate(300);
        // Cancel cuts the 300 ms pulse short, yet is itself recorded as a pulse of length 0.
        Engine.Haptics.Cancel();
        Assert.Equal(Vector3.Zero, Engine.Haptics.CameraNudge);
        Engine.Haptics.DefaultVibrate();

        Assert.Equal(
            [(HapticKind.Peek, 25L), (HapticKind.Pop, 15L), (HapticKind.Custom, 300L), (HapticKind.Cancel, 0L), (HapticKind.Default, Engine.Haptics.DefaultMilliseconds)],
            Engine.Haptics.Pulses.Select(p => (p.Kind, p.Milliseconds)));
    }

    [Fact]
    public void TheNudgeSettingTurnsItOffAndAGamepadRumblesInstead()
    {
        Engine.Haptics.CameraNudgeEnabled = false;
        Engine.Haptics.Pop();
        Assert.Equal(Vector3.Zero, Engine.Haptics.CameraNudge);

        var rumbles = new List<(int, float)>();
        Engine.Haptics.Gamepad = static () => 1;
        Engine.Haptics.Rumble = (pad, seconds) => rumbles.Add((pad, seconds));
        Engine.Haptics.CameraNudgeEnabled = true;
        Engine.Haptics.Vibrate(120);
        Assert.Equal(Vector3.Zero, Engine.Haptics.CameraNudge);

        // The 120 ms pulse reaches the pad as 0.12 seconds.
        Assert.Equal([(1, 0.12f)], rumbles);
        Assert.Equal([HapticOutput.None, HapticOutput.Rumble], Engine.Haptics.Pulses.Select(p => p.Output));
    }
}
