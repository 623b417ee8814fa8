/*
 * Runs the camera's follow and smoothing code and the billboard's turning in small headless
 * scenes. Rig boots a scene with a game state, one camera group and a camera at the origin; a test
 * then steps frames and reads the camera's position and the rig's velocity. The smoothing tests
 * skip the scene and call SmoothDamp directly, passing its position and velocity back in on each
 * call. The billboard test boots its own scene and checks the object's axes after each frame.
 */
using System.Numerics;
using Chalkstorm.Testing;

namespace Chalkstorm.Game.Tests.Space;

public sealed class MtCameraSysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own scope
    /// and Dispose ends it afterwards.
    /// </summary>
    readonly EngineTestScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The callback assigns rig and cam while Boot runs, so they are set by the time the tuple is
    /// returned. With no targets passed, the single camera entry holds an empty group.
    /// </summary>
    static (HeadlessHost Host, MtCameraSys Rig, Transform Camera) Rig(int gameState, Vector3 offset, float smoothTime, params Vector3[] targets)
    {
        MtCameraSys rig = null!;
        Transform cam = null!;
        var host = TestScene.Boot(() =>
        {
            TestScene.Add<UiManager>("ui").stGame = (GameState)gameState;
            cam = TestScene.Point("Main Camera", Vector3.Zero);
            rig = TestScene.Add<MtCameraSys>("rig");
            rig.willMoveThis = cam;
            rig.smoothTime = smoothTime;
            var group = targets.Select((p, i) => TestScene.Point("t" + i, p)).ToList();
            rig.cameraProperties.Add(new CameraPropertiesStateWise(group, offset));
        });
        return (host, rig, cam);
    }

    [Theory]
    [InlineData(0, true)]  // Splash
    [InlineData(1, false)] // BeforePlay
    [InlineData(2, true)]  // Play
    [InlineData(3, true)]  // Closed
    [InlineData(4, false)] // Win
    [InlineData(5, false)] // Loss
    public void FollowsOnlyInSplashPlayAndClosed(int gameState, bool follows)
    {
        var (host, rig, cam) = Rig(gameState, new Vector3(0, 5, -10), 0.5f, Vector3.Zero);
        using var _ = host;
        var kept = new Vector3(1, 0, 0);
        // A non-zero velocity acts as a marker: if it comes back unchanged, smoothing did not run
        // at all, which a still camera alone would not prove.
        rig.velocity = kept;
        host.Step(3);
        if (follows)
        {
            Assert.True(cam.Position.Y > 0 && cam.Position.Z < 0, $"camera at {cam.Position}");
            Assert.NotEqual(kept, rig.velocity);
        }
        else
        {
            Assert.Equal(Vector3.Zero, cam.Position);
            Assert.Equal(kept, rig.velocity);
        }
    }

    /// <summary>
    /// The box middle is (min + max) / 2 on X, and the offset then adds 1. For 10, -4, 2 that is
    /// (-4 + 10) / 2 + 1 = 4, whatever the order of the targets.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f }, 4f)]           // one target: its own position
    [InlineData(new[] { 0f, 0f, 10f }, 6f)]  // middle of the box, not the mean (which would give 4.33)
    [InlineData(new[] { 10f, -4f, 2f }, 4f)]
    public void GoalIsTheMiddleOfTheTargetsBoxPlusTheOffset(float[] xs, float expectedX)
    {
        // A smooth time of 0 brings the camera practically to its goal within the two frames
        // stepped below, so its position can stand for the goal.
        var (host, _, cam) = Rig(2, new Vector3(1, 2, 3), 0f, xs.Select(x => new Vector3(x, 0, 0)).ToArray());
        using var _h = host;
        host.Step(2);
        TestScene.Near(new Vector3(expectedX, 2, 3), cam.Position, 1e-3f);
    }

    [Fact]
    public void AnEmptyGroupOrAMissingStateEntryLeavesTheCameraWhereItIs()
    {
        var (host, rig, cam) = Rig(2, new Vector3(0, 5, 0), 0.5f);
        using var _ = host;
        host.Step(3);
        Assert.Equal(Vector3.Zero, cam.Position);

        // The target goes in before the state changes, so the camera now stays still because the
        // state has no entry and no longer because the group is empty.
        rig.cameraProperties[0].targets.Add(TestScene.Point("t", new Vector3(4, 0, 0)));
        rig.stateOfCamera = CameraState.DevilCamera;
        // The exception does not leave Step; it is reported to the run's error output, which is
        // why the test reads captured text instead of using Assert.Throws.
        var errors = TestScene.CaptureErrors(() => host.Step(2));
        Assert.Equal(Vector3.Zero, cam.Position);
        Assert.Contains("ArgumentOutOfRangeException", errors);

        rig.stateOfCamera = CameraState.NormalCamera;
        host.Step(2);
        Assert.NotEqual(Vector3.Zero, cam.Position);
    }

    [Theory]
    [InlineData(0.5f, 1f / 60f, 0f)]
    [InlineData(0.5f, 0.25f, 0f)]
    [InlineData(0.1f, 1f, 0f)]
    [InlineData(2f, 1f / 30f, 0f)]
    [InlineData(0.5f, 1f / 60f, 60f)] // already rushing toward the goal
    [InlineData(2f, 0.1f, 20f)]
    public void SmoothingReachesAStillGoalWithoutPassingIt(float smoothTime, float dt, float rush)
    {
        var goal = new Vector3(2, -1, 0.5f);
        var current = new Vector3(12, 3, -6);
        // The starting velocity points straight at the goal with a speed of rush. The distance is
        // about 12.58, so 60 units a second would cover it in roughly a fifth of a second if
        // nothing slowed it.
        var velocity = Vector3.Normalize(goal - current) * rush;
        var lastDistance = Vector3.Distance(current, goal);
        for (var i = 0; i < 2000; i++)
        {
            current = MtCameraSys.SmoothDamp(current, goal, ref velocity, smoothTime, dt);
            // Still on the starting side of the goal on every axis.
            Assert.True(current.X >= goal.X && current.Y >= goal.Y && current.Z <= goal.Z, $"passed the goal at step {i}: {current}");
            var distance = Vector3.Distance(current, goal);
            // Equality is allowed because the camera may rest on the goal for the remaining steps.
            Assert.True(distance <= lastDistance, $"moved away at step {i}");
            lastDistance = distance;
        }
        TestScene.Near(goal, current, 1e-4f);
    }

    [Fact]
    public void AZeroFrameLeavesPositionAndVelocity()
    {
        var velocity = new Vector3(3, -2, 1);
        var current = new Vector3(4, 5, 6);
        var result = MtCameraSys.SmoothDamp(current, Vector3.Zero, ref velocity, 0.5f, 0f);
        TestScene.Near(current, result);
        // The comparison is exact, so a NaN left by dividing by the zero time step would fail here
        // too.
        Assert.Equal(new Vector3(3, -2, 1), velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ASmoothTimeOfZeroOrLessActsAsOneTenThousandth(float smoothTime)
    {
        // Each call writes its velocity back through the ref argument, so the two runs need
        // separate variables that start equal.
        Vector3 v1 = Vector3.Zero, v2 = Vector3.Zero;
        var current = new Vector3(10, 0, 0);
        var a = MtCameraSys.SmoothDamp(current, Vector3.Zero, ref v1, smoothTime, 1f / 60f);
        var b = MtCameraSys.SmoothDamp(current, Vector3.Zero, ref v2, 0.0001f, 1f / 60f);
        Assert.Equal(b, a);
        Assert.Equal(v2, v1);
        Assert.True(a.X is >= 0 and < 0.001f, $"almost at the goal at once: {a}");
    }

    [Fact]
    public void BillboardTurnsItsForwardFromTheCameraThroughTheObjectAfterTheFirstFrame()
    {
        Transform cam = null!, board = null!;
        using var host = TestScene.Boot(() =>
        {
            cam = TestScene.Point("cam", new Vector3(10, 0, 0));
            var look = TestScene.Add<LookToCamera>("board", new Vector3(0, 0, 0));
            board = look.Transform;
            look.myTransform = board;
            look.gameCameraTransform = cam;
        });
        // Until a frame has run the board keeps its default forward, +Z.
        TestScene.Near(Vector3.UnitZ, board.Forward);
        host.Step();
        // Forward is the object minus the camera: (0, 0, 0) - (10, 0, 0) points along -X. With the
        // camera at (0, 0, -5) below, the same sum gives +Z.
        TestScene.Near(-Vector3.UnitX, board.Forward);
        TestScene.Near(Vector3.UnitY, board.Up);

        cam.Position = new Vector3(0, 0, -5);
        host.Step();
        TestScene.Near(Vector3.UnitZ, board.Forward);
    }
}
