/*
 * Checks how one tap becomes a volley over the owned slots, and when ball and punch slots fire.
 * Range builds the scene: a camera facing a target body, and for each slot a BallShooter or a
 * PunchShooter. A test taps a screen point, steps the host by frames or seconds, and reads the
 * Spawns list that SpawnProbe fills through a static field. The registry's Num, isDone and
 * HeldTaps tell whether a volley is running or waiting. Times are taken relative to the clock just
 * before the tap.
 */
using System.Numerics;

namespace Chalkstorm.Game.Tests.Launchers;

public class ShooterTests
{
    /// <summary>A launcher scene with a camera, a target body on its own layer and owned slots with shooters.</summary>
    sealed class Range : IDisposable
    {
        public readonly LauncherScene S;
        public readonly List<(float time, string slot)> Spawns = new();
        public Camera Cam = null!;
        public Rigidbody Target = null!;
        public readonly List<BallShooter> Balls = new();
        public readonly List<PunchShooter> Punches = new();

        /// <summary>
        /// The array's length is the number of slots, and true at an index makes that slot punch
        /// instead of throw.
        /// </summary>
        public Range(bool[] punch)
        {
            S = new LauncherScene(Enumerable.Range(0, punch.Length).ToArray(), st =>
            {
                // The gate keys are written through the seed callback, so the slots count as owned
                // when the scene reads them.
                for (var i = 0; i < punch.Length; i++) st.SetInt("gateSlot" + i, 1);
            });
            var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
            camObject.Transform.Position = new Vector3(0, 1, 5);
            camObject.Transform.LookAt(new Vector3(0, 1, -5));
            Cam = camObject.AddComponent<Camera>();
            // Layer 10 is the one layer in the ball shooters' mask below, so this body is what
            // their ray can find.
            var body = new SceneObject("Torso") { Tag = "Player", Layer = 10 };
            body.Transform.Position = new Vector3(0, 1, -5);
            body.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.5f);
            Target = body.AddComponent<Rigidbody>();
            Target.UseGravity = false;
            // A kinematic body is not moved by hits, so TargetPoint stays the same from tap to
            // tap.
            Target.IsKinematic = true;
            // The parts are added to the weapon templates before anything is thrown, so the copies
            // come with them.
            foreach (var w in S.Weapons)
            {
                w.Root.AddComponent<SphereCollider>().Radius = 0.1f;
                var rb = w.Root.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                w.Root.AddComponent<BallCollision>().isBall = true;
                w.Root.AddComponent<SpawnProbe>();
            }
            for (var i = 0; i < punch.Length; i++)
            {
                var slot = S.Slots[i];
                slot.Transform.Position = new Vector3(i - 1, 0.5f, 3);
                if (punch[i])
                {
                    var arm = new SceneObject("Arm", slot.Throwable!.Transform).AddComponent<SkinnedMeshRenderer>();
                    var glove = new SceneObject("Glove", arm.Transform).AddComponent<BlendMover>();
                    glove.renderer = arm;
                    glove.curve = AnimationCurve.Linear(0, 0, 1, 1);
                    var p = slot.Throwable.AddComponent<PunchShooter>();
                    // Slot, glove and arm must be linked before Play and the steps below, which
                    // start the shooters.
                    p.unlock = slot;
                    p.movers = glove;
                    p.meshRenderers = [arm];
                    Punches.Add(p);
                }
                else
                {
                    var b = slot.Throwable!.AddComponent<BallShooter>();
                    b.unlock = slot;
                    b.layer = LayerMask.Of(10);
                    Balls.Add(b);
                }
            }
            // Set before play starts, so no throw is missed; the next Range puts its own list
            // here.
            SpawnProbe.Log = Spawns;
            S.Flow.Ui.Play();
            S.Host.Step(2);
        }

        /// <summary>
        /// Screen position of the target's centre; a ray through it hits the torso, while the
        /// corner points used by some tests miss.
        /// </summary>
        public Vector2 TargetPoint
        {
            get
            {
                var p = Cam.WorldToScreenPoint(Target.Transform.Position);
                return new Vector2(p.X, p.Y);
            }
        }

        /// <summary>
        /// The press is seen by exactly one step, and the release by the next one. A tap therefore
        /// takes 1/60 s itself, which the timing ranges have to allow for.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Input.Scripted.Press(at);
            S.Host.Step();
            Input.Scripted.Release();
        }

        public void Dispose() => S.Dispose();
    }

    public sealed class SpawnProbe : Component
    {
        public static List<(float, string)>? Log;

        protected internal override void OnCreate()
        {
            // A template's own root is data and is not logged, so an entry stands for a thrown
            // copy.
            if (!SceneObject.IsData) Log?.Add((Clock.Elapsed, Name));
        }
    }

    [Fact]
    public void OneTapThrowsFromEverySlotInOrderAndEndsTheVolley()
    {
        using var r = new Range([false, false, false]);
        var gm = r.S.Registry;
        var t0 = r.S.Host.Runtime.Time.Elapsed;
        r.Tap(r.TargetPoint);
        r.S.Host.StepSeconds(0.5f);
        Assert.Equal(3, r.Spawns.Count);
        var times = r.Spawns.Select(s => s.time - t0).ToArray();
        // The slots fire 0.15 s apart, at 0, 0.15 and 0.30 s; each range leaves room for a few
        // frames.
        Assert.InRange(times[0], 0f, 0.04f);
        Assert.InRange(times[1], 0.15f, 0.19f);
        Assert.InRange(times[2], 0.30f, 0.34f);
        // isDone is true while a volley runs, so zero and false mean that it has ended and the
        // next tap can start a new one.
        Assert.Equal((0, false), (gm.Num, gm.isDone));
    }

    [Fact]
    public void TapsDuringAVolleyAreHeldAndFiredTogetherWhenItEnds()
    {
        using var r = new Range([false, false, false]);
        var gm = r.S.Registry;
        var t0 = r.S.Host.Runtime.Time.Elapsed;
        r.Tap(r.TargetPoint);
        r.S.Host.StepSeconds(0.05f);
        Assert.True(gm.isDone);
        // Two taps while the first volley fires: neither throws now, both wait for its end.
        r.Tap(r.TargetPoint);
        r.S.Host.StepSeconds(0.05f);
        r.Tap(r.TargetPoint);
        Assert.Equal(2, gm.HeldTaps);
        r.S.Host.StepSeconds(0.1f);
        // About 0.25 s have passed: the copies of 0 and 0.15 s are out and the third is not, so
        // the held taps have thrown nothing yet.
        Assert.Equal(2, r.Spawns.Count);
        r.S.Host.StepSeconds(0.6f);
        var times = r.Spawns.Select(s => s.time - t0).ToArray();
        Assert.Equal(6, times.Length);
        // The second volley starts as soon as the first has ended, and keeps the same pacing.
        Assert.InRange(times[3], 0.30f, 0.40f);
        // From the first to the third copy there are two gaps of 0.15 s.
        Assert.InRange(times[5] - times[3], 0.29f, 0.34f);
        Assert.Equal(0, gm.HeldTaps);
        // Its copies carry both taps.
        var charges = r.S.Host.Runtime.FindAll<BallCollision>().Where(b => !b.SceneObject.IsData).Select(b => b.charge).OrderBy(c => c).ToArray();
        // Two held taps make one volley of charge 2, so there are six copies in all and not nine.
        Assert.Equal([1, 1, 1, 2, 2, 2], charges);
    }

    /// <summary>
    /// A slot that throws nothing must still be counted as done, or the volley would stay open and
    /// later taps would only be held.
    /// </summary>
    [Fact]
    public void AMissedRayThrowsNothingAndPunchesAloneStillEndTheVolley()
    {
        using var r = new Range([false, true]);
        var gm = r.S.Registry;
        // A tap in the corner misses the target: the ball slot throws nothing, the punch slot punches.
        r.Tap(new Vector2(2, 2));
        r.S.Host.StepSeconds(0.6f);
        Assert.Empty(r.Spawns);
        Assert.Equal((0, false), (gm.Num, gm.isDone));
        // The next tap is taken: the volley did not jam.
        r.Tap(r.TargetPoint);
        r.S.Host.StepSeconds(0.6f);
        // One of the two slots throws balls, so a tap on the target gives one copy.
        Assert.Single(r.Spawns);
    }

    [Fact]
    public void ThePunchArmReachesFullStretchAfterPointTwoSecondsAndReturns()
    {
        using var r = new Range([true]);
        var arm = r.Punches[0];
        r.Tap(r.TargetPoint);
        var frames = 0;
        // The limit of 60 frames stops the loop if the arm never gets there, and the assertion
        // after it then fails.
        while (arm.BlendOne < 100f && frames < 60)
        {
            r.S.Host.Step();
            frames++;
        }
        // Tap has already stepped one frame, so the loop counts 11 of the 12.
        Assert.Equal(100f, arm.BlendOne);
        // The punch starts in the frame of the tap: 12 frames of 1/60 s make the 0.2 s.
        Assert.Equal(11, frames);
        // Long enough for the way back; both the shooter's value and the mesh's blend shape must
        // be at rest.
        r.S.Host.StepSeconds(0.35f);
        Assert.Equal(0f, arm.BlendOne);
        Assert.Equal(0f, arm.meshRenderers[0]!.GetBlendShapeWeight(0));
    }

    /// <summary>
    /// A ball slot at index 2 throws after 0.30 s, so punch slots keep a slower pace.
    /// </summary>
    [Fact]
    public void APunchSlotAtIndexTwoPunchesAfterPointFourSeconds()
    {
        using var r = new Range([false, false, true]);
        // The list holds punch slots only, so the slot at index 2 is entry 0 here.
        var arm = r.Punches[0];
        var t0 = r.S.Host.Runtime.Time.Elapsed;
        r.Tap(new Vector2(1, 1));
        Assert.True(r.S.Host.StepUntil(() => arm.BlendOne > 0f, 120));
        Assert.InRange(r.S.Host.Runtime.Time.Elapsed - t0, 0.4f, 0.45f);
    }

    [Fact]
    public void TheGlovePaysPerPunchWithTheBonusAtTheHitAndBruisesOnce()
    {
        using var r = new Range([true]);
        var glove = r.Punches[0].movers;
        var part = r.Target.SceneObject;
        part.AddComponent<MaterialChange>().meshRenderer = new SceneObject("m").AddComponent<SkinnedMeshRenderer>();
        var bruise = part.GetComponent<MaterialChange>()!;
        bruise.meshRenderer!.Materials = [new Material("skin", Color.White)];
        bruise.materials = Enumerable.Range(0, 10).Select(i => new Material("s" + i, Color.White)).ToArray<Material?>();
        var own = glove.SceneObject.AddComponent<SphereCollider>();
        // A new contact each time, but between the same two colliders, so the glove has to tell by
        // its own state whether a punch has paid.
        Contact Hit() => new(part.GetComponent<BoxCollider>()!, own, [new ContactPoint(part.Transform.Position, Vector3.UnitZ, 0)], Vector3.Zero);
        var physics = PhysicsSystem.Of(r.S.Host.Runtime);
        r.S.Registry.Coins = 7;
        var before = UiManager.TotalCoins;
        physics.SendContactEnter(Hit());
        // The second contact of the same punch pays nothing.
        physics.SendContactEnter(Hit());
        Assert.Equal(before + 7, UiManager.TotalCoins);
        Assert.True(glove.isStop);
        r.S.Host.Step();
        // Count is back to 0 after one step, and yet the next contact must not pay.
        Assert.Equal(0, glove.Count);
        r.S.Registry.Coins = 12;
        // The arm is on its way back: the pupil swinging into it again is the same punch, which has paid.
        physics.SendContactEnter(Hit());
        Assert.Equal(before + 7, UiManager.TotalCoins);
        // The next punch pays the bonus as it stands at its hit.
        r.Punches[0].Punch();
        physics.SendContactEnter(Hit());
        Assert.Equal(before + 19, UiManager.TotalCoins);
        // Two punches and four contacts leave the part with a single bruise.
        Assert.Equal(1, bruise.hitCount);
    }
}
