using System.Numerics;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// A tap as the player sees it: every copy shows first at the slot it leaves, arcs onto its flight and never fills
/// the screen, while the body itself flies exactly as the shooter launches it.
/// </summary>
public class SlotThrowTests
{
    // Four throwers, each at its own level, so every copy's mesh tells which slot it left.
    static ClassroomSession MixedRow(int width = 1280, int height = 720)
        => new(Saved(50000, Owned(1), Owned(2), Owned(3), Owned(5), WeaponOf(2, 2), WeaponOf(3, 4), WeaponOf(5, 6)), width: width, height: height);

    // The four throwing slots of the mixed row (slot 4 punches).
    static readonly int[] Throwers = [1, 2, 3, 5];

    sealed class Seen
    {
        public required ThrowArc Arc;
        public required Vector3 Spawn;
        public required Vector3 Velocity;
        public required Ray Aim;
        public Unlock? From;
        public int Frames;
        public bool Shown;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void EachCopyShowsFirstAtItsSlotArcsOntoItsFlightAndStaysSmall(int width, int height)
    {
        using var s = MixedRow(width, height);
        s.Start();
        s.Wait(0.5f);
        var before = s.FindAll<ThrowArc>().ToHashSet();
        var slots = Throwers.Select(s.Slot).ToList();
        var problems = new List<string>();
        var copies = new List<Seen>();
        var screenArea = (float)Screen.Width * Screen.Height;
        var largest = 0f;

        // A throw reads the ray before the frame's camera follow moves: the one of the frame before.
        var lastRay = default(Ray);
        for (var frame = 0; frame < 90; frame++)
        {
            // Down for two frames, as a finger, then up; one frame at a time so the throw's own frame is seen.
            if (frame == 0) s.Do("press Torso");
            else if (frame == 2) s.Do("release");
            else s.Host.Step();
            foreach (var arc in s.FindAll<ThrowArc>().Where(a => !before.Contains(a) && copies.All(c => c.Arc != a)))
                copies.Add(new Seen
                {
                    Arc = arc,
                    Spawn = arc.Transform.Position,
                    Velocity = arc.GetComponent<Rigidbody>()!.Velocity,
                    Aim = frame == 0 ? PointerTap.Ray : lastRay,
                    From = slots.FirstOrDefault(u => u.GetComponent<SlotShowcase>()!.model!.Mesh == Drawn(arc).DrawMesh),
                });
            foreach (var c in copies)
            {
                var drawn = Drawn(c.Arc);
                if (drawn.IsActiveAndEnabled)
                {
                    var near = Vector3.Distance(Camera.Main!.Transform.Position, c.Arc.look!.Position);
                    if (near < 2.5f) problems.Add($"a copy is drawn {near:0.00} from the camera");
                    var box = LayoutTests.Projected([drawn]);
                    largest = MathF.Max(largest, box.Width * box.Height / screenArea);
                    if (!c.Shown && c.From is { } slot)
                    {
                        var at = ScreenOf(c.Arc.look!.Position);
                        var home = ScreenOf(slot.GetComponent<SlotShowcase>()!.model!.Transform.Position);
                        if (Vector2.Distance(at, home) > 0.02f * Screen.Height)
                            problems.Add($"{slot.Name}'s copy first shows at {at}, not at its slot {home}");
                    }
                    c.Shown = true;
                }
                if (c.Frames * Frame >= 0.3f && Vector3.Distance(c.Arc.look!.Position, c.Arc.Transform.Position) > 0.01f)
                    problems.Add($"a copy {c.Frames} frames after its throw is drawn {Vector3.Distance(c.Arc.look!.Position, c.Arc.Transform.Position):0.00} off its body");
                c.Frames++;
            }
            lastRay = PointerTap.Ray;
        }

        Assert.Equal(4, copies.Count);
        Assert.All(copies, c => Assert.NotNull(c.From));
        Assert.Equal(slots, copies.Select(c => c.From).Distinct().OrderBy(u => u!.CanonId));
        Assert.All(copies, c => Assert.True(c.Shown, "a copy was never drawn"));
        Assert.True(largest < 0.02f, $"a thrown copy covered {largest:P1} of the screen");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Distinct().Take(12)));

        // The body flies as the shooter launches it: from the ray through the pointer, as deep along it as the muzzle,
        // at the shooter's speed along that ray, tipped up a little (in the ray's upright plane) for the drop.
        foreach (var c in copies)
        {
            var shooter = c.From!.Throwable!.GetComponentInChildren<BallShooter>()!;
            var dir = Vector3.Normalize(c.Aim.Direction);
            var muzzle = shooter.Transform.Position + Vector3.Transform(shooter.spawnOffset, shooter.Transform.Rotation);
            var expectedSpawn = c.Aim.Origin + dir * Vector3.Dot(muzzle - c.Aim.Origin, dir);
            Assert.True(Vector3.Distance(expectedSpawn, c.Spawn) < 1e-3f, $"{c.From.Name}: spawned at {c.Spawn}, expected {expectedSpawn}");
            Assert.True(MathF.Abs(c.Velocity.Length() - shooter.force.Length()) < 0.05f, $"{c.From.Name}: launched at {c.Velocity.Length():0.00}, not the shooter's {shooter.force.Length():0.00}");
            var up = Vector3.Transform(Vector3.UnitY, MathX.LookRotation(dir, Vector3.UnitY));
            var side = Vector3.Cross(dir, up);
            var tip = MathF.Atan2(Vector3.Dot(c.Velocity, up), Vector3.Dot(c.Velocity, dir)) * 180f / MathF.PI;
            Assert.True(MathF.Abs(Vector3.Dot(c.Velocity, side)) < 0.05f, $"{c.From.Name}: launched {c.Velocity} sideways off the ray {dir}");
            Assert.InRange(tip, 0.5f, 12f);
        }
    }

    [Fact]
    public void ACopyNearTheCameraIsNotDrawnAndShowsAgainOnceAway()
    {
        using var s = MixedRow();
        s.Start();
        var cam = Camera.Main!.Transform;
        // A copy of the slot's own weapon, right in front of the lens, as a bounce back could bring it.
        var copy = s.Slot(1).CurrentWeapon!.Spawn(cam.Position + cam.Forward * 1.2f, Quaternion.Identity);
        copy.GetComponent<Rigidbody>()!.IsKinematic = true;
        var arc = copy.GetComponent<ThrowArc>()!;
        arc.Begin(copy.Transform.Position, Quaternion.Identity);
        s.Host.Step();
        Assert.False(Drawn(arc).IsActiveAndEnabled, "a copy 1.2 from the camera is drawn");
        copy.Transform.Position = cam.Position + cam.Forward * 4f;
        s.Host.Step();
        Assert.True(Drawn(arc).IsActiveAndEnabled, "a copy 4 from the camera stays hidden");
    }

    static Renderer Drawn(ThrowArc arc) => arc.look!.SceneObject.GetComponent<Renderer>()!;

    static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
