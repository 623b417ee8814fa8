using System.Numerics;
using Xunit.Abstractions;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// A tap on the pupil pays off the way a player expects: the first copy lands quickly, on the body part that was
/// under the finger, whichever way the screen is held.
/// </summary>
public class TapPayoffTests(ITestOutputHelper output)
{
    public const float FirstImpactWithin = 0.35f;

    public static TheoryData<int, int, string> PartsAndScreens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
            foreach (var part in new[] { "Head", "Torso", "LeftLeg", "RightLeg" })
                data.Add(w, h, part);
        return data;
    }

    /// <summary>What the first paying hit of a tap was: how long after the tap, and on which part.</summary>
    public sealed record Impact(float Seconds, string Part);

    /// <summary>Presses the named part where it shows and waits for the first coin label; its spot names the part it paid for.</summary>
    public static Impact? TapAndWaitForTheFirstHit(ClassroomSession s, string part)
    {
        var before = s.FindAll<FloatingLabel>().ToHashSet();
        var parts = s.FindAll<RagdollContainer>().Single().parts;
        // The press goes down in this command's frame: frame 0 of the count.
        s.Do("press " + part);
        for (var frame = 0; frame < 90; frame++)
        {
            var label = s.FindAll<FloatingLabel>().FirstOrDefault(l => !before.Contains(l));
            if (label is not null)
            {
                var hit = parts.MinBy(p => Vector3.Distance(p.Transform.Position, label.start))!;
                return new Impact(frame * Frame, hit.SceneObject.Name);
            }
            if (frame == 2) s.Do("release");
            else s.Host.Step();
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(PartsAndScreens))]
    public void TheFirstCopyLandsOnThePartUnderTheTapSoonAfterIt(int width, int height, string part)
    {
        using var s = new ClassroomSession(Saved(1000, Owned(1)), width: width, height: height);
        s.Start();
        // The pupil stands still before the tap.
        s.Wait(1f);
        var impact = TapAndWaitForTheFirstHit(s, part);
        Assert.NotNull(impact);
        output.WriteLine($"{width}x{height} tap {part}: hit {impact.Part} after {impact.Seconds:0.000} s");
        Assert.Equal(part, impact.Part);
        Assert.True(impact.Seconds <= FirstImpactWithin, $"the first hit came {impact.Seconds:0.000} s after the tap");
    }
}
