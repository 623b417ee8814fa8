using System.Numerics;
using Xunit.Abstractions;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// A screen that changes size while the game runs (a window dragged, a device turned) looks, from the next frame
/// on, as a game opened at that size: the slots in the rows of the new shape, the camera framing them, the interface
/// in its place for the shape, and no end of the room in view.
/// </summary>
public class LiveLayoutTests(ITestOutputHelper output)
{
    // Owns a thrower and a glove, so the throwing point and a punch arm are laid out too.
    static MemorySettingsStore Store() => Saved(1000, Owned(1), Owned(7));

    // Elements that take another place on tall screens, and one that keeps its corner.
    static readonly string[] HomeElements = ["Title", "Tagline", "LevelBadge", "CoinPill", "SettingsButton"];
    static readonly string[] PlayElements = ["Goal", "CoinPill", "PauseButton", "PowerButton", "IncomeButton"];

    /// <summary>What the layout decides, as the player would see it in one frame.</summary>
    sealed record Layout(Vector3[] Slots, Vector3[] Muzzles, Quaternion[] Arms, Vector3 Camera, Quaternion Turn, float FieldOfView, Dictionary<string, RectF> Elements);

    static Layout Take(ClassroomSession s, string[] elements)
    {
        var slots = Enumerable.Range(1, 8).Select(s.Slot).ToList();
        var cam = Camera.Main!;
        return new Layout(
            slots.Select(u => u.Transform.Position).ToArray(),
            slots.Select(u => u.Throwable!.GetComponentInChildren<BallShooter>(true)?.Transform.Position ?? Vector3.Zero).ToArray(),
            slots.Select(u => u.Throwable!.GetComponentInChildren<BlendMover>(true)?.Transform.Parent!.Rotation ?? Quaternion.Identity).ToArray(),
            cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView,
            elements.ToDictionary(e => e, e => ScreenPoints.Find(s.Runtime, e)?.GetComponent<ScreenRect>()?.ScreenBounds ?? throw new Xunit.Sdk.XunitException($"{e} does not show")));
    }

    static void Same(Layout fresh, Layout resized, string when, List<string> problems)
    {
        void Near(string what, Vector3 a, Vector3 b, float within)
        {
            if (Vector3.Distance(a, b) > within) problems.Add($"{when}: {what} is at {b}, opened at that size {a}");
        }
        for (var i = 0; i < fresh.Slots.Length; i++)
        {
            Near($"Slot{i + 1}", fresh.Slots[i], resized.Slots[i], 1e-4f);
            Near($"Slot{i + 1}'s throwing point", fresh.Muzzles[i], resized.Muzzles[i], 1e-4f);
            if (MathF.Abs(Quaternion.Dot(fresh.Arms[i], resized.Arms[i])) < 0.99999f) problems.Add($"{when}: Slot{i + 1}'s arm turns {resized.Arms[i]}, opened at that size {fresh.Arms[i]}");
        }
        Near("the camera", fresh.Camera, resized.Camera, 2e-3f);
        if (MathF.Abs(Quaternion.Dot(fresh.Turn, resized.Turn)) < 0.99999f) problems.Add($"{when}: the camera looks along {resized.Turn}, opened at that size {fresh.Turn}");
        if (MathF.Abs(fresh.FieldOfView - resized.FieldOfView) > 0.01f) problems.Add($"{when}: the field of view is {resized.FieldOfView:0.00}, opened at that size {fresh.FieldOfView:0.00}");
        foreach (var (name, rect) in fresh.Elements)
        {
            var r = resized.Elements[name];
            if (MathF.Abs(r.X - rect.X) > 1f || MathF.Abs(r.Y - rect.Y) > 1f || MathF.Abs(r.Width - rect.Width) > 1f || MathF.Abs(r.Height - rect.Height) > 1f)
                problems.Add($"{when}: {name} is at {r}, opened at that size {rect}");
        }
    }

    public static TheoryData<int, int, int, int> Resizes => new()
    {
        { 1280, 720, 480, 900 },
        { 480, 900, 1280, 720 },
        { 1280, 720, 2100, 900 },
        { 1280, 720, 900, 2100 },
        { 720, 1280, 2100, 900 },
        { 900, 2100, 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void AResizedScreenLooksAsOneOpenedAtThatSize(int fromWidth, int fromHeight, int width, int height)
    {
        // Opened at the new size, then the same steps with the screen changed just before the frame compared.
        (Layout Home, Layout Play) Run(bool resize)
        {
            using var s = new ClassroomSession(Store(), width: resize ? fromWidth : width, height: resize ? fromHeight : height);
            s.Wait(1f);
            if (resize)
            {
                s.Runtime.State.ScreenWidth = width;
                s.Runtime.State.ScreenHeight = height;
            }
            s.Host.Step();
            var home = Take(s, HomeElements);
            var edges = UnfinishedEdgesInView(s);
            Assert.True(edges.Count == 0, $"{(resize ? "resized" : "opened")} at {width}x{height}: {string.Join("; ", edges)}");
            s.Start().Wait(0.5f);
            return (home, Take(s, PlayElements));
        }

        var fresh = Run(resize: false);
        var resized = Run(resize: true);
        var problems = new List<string>();
        Same(fresh.Home, resized.Home, "home, the frame after the resize", problems);
        Same(fresh.Play, resized.Play, "play", problems);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void TheSlotsTakeTheRowsOfTheNewShapeAndStayInViewAndTappable()
    {
        using var s = new ClassroomSession(Saved(5000, Owned(1)));
        s.Start().Wait(0.5f);
        float Rows() => s.FindAll<Unlock>().Select(u => MathF.Round(u.Transform.Position.Z, 2)).Distinct().Count();
        Assert.Equal(1, Rows());
        foreach (var (w, h, rows) in new[] { (480, 900, 2), (1280, 720, 1), (900, 2100, 2), (2100, 900, 1) })
        {
            s.Runtime.State.ScreenWidth = w;
            s.Runtime.State.ScreenHeight = h;
            s.Host.Step();
            Assert.Equal(rows, Rows());
            var row = LayoutTests.RowRect(s);
            Assert.True(row.X >= 0 && row.Y >= 0 && row.X + row.Width <= w && row.Y + row.Height <= h, $"at {w}x{h} the slot row {row} leaves the screen");
        }
        // Still a working game: a slot bought by a tap where it now shows, a throw that pays.
        var coins = s.Coins;
        s.Do("tap Slot2", "wait 0.3");
        Assert.True(s.Slot(2).isUnlock, "Slot2 could not be bought where it shows after the resizes");
        Assert.True(s.TapTorsoUntil(() => s.Coins > coins - Tuning.SlotPrices[1], 3f), "no throw paid after the resizes");
    }

    public static TheoryData<int, int> Aspects => new()
    {
        // From 9:21 to 21:9, on both sides of the tall/wide threshold.
        { 900, 2100 }, { 720, 1280 }, { 480, 900 }, { 768, 1024 }, { 1000, 1000 }, { 1280, 1000 }, { 1320, 1000 }, { 1280, 720 }, { 2100, 900 },
    };

    [Theory]
    [MemberData(nameof(Aspects))]
    public void NoEndOfTheRoomShowsAtAnyAspect(int width, int height)
    {
        using var s = new ClassroomSession(Store(), width: width, height: height);
        s.Start().Wait(0.5f);
        var edges = UnfinishedEdgesInView(s);
        Assert.True(edges.Count == 0, string.Join("; ", edges));
        // A hit moves the camera as it follows the pupil: the edges stay out of view.
        s.Do("tap Torso", "wait 0.6");
        edges = UnfinishedEdgesInView(s);
        Assert.True(edges.Count == 0, "after a hit: " + string.Join("; ", edges));
    }

    /// <summary>
    /// What the border of the screen looks at. Every ray must meet the room's walls or floor: one that meets the
    /// ceiling sees the room's top, one that meets nothing sees past an end of the room.
    /// </summary>
    List<string> UnfinishedEdgesInView(ClassroomSession s)
    {
        var room = LevelManager.Instance!.ThisLevel!.Transform;
        var shell = new[] { "Floor", "BackWall", "LeftWall", "RightWall", "Ceiling" }
            .Select(n => (Name: n, Box: WorldBox(room.Find(n)!.SceneObject.GetComponent<MeshRenderer>()!))).ToList();
        var cam = Camera.Main!;
        var problems = new List<string>();
        const int Steps = 16;
        float w = Screen.Width, h = Screen.Height;
        var border = Enumerable.Range(0, Steps + 1).SelectMany(i =>
        {
            var f = (float)i / Steps;
            return new[] { new Vector2(f * w, 0), new Vector2(f * w, h), new Vector2(0, f * h), new Vector2(w, f * h) };
        });
        var highest = float.MinValue;
        foreach (var p in border)
        {
            var ray = cam.ScreenPointToRay(p);
            var nearest = shell.Select(b => (b.Name, T: Enter(ray, b.Box))).Where(x => x.T >= 0).OrderBy(x => x.T).FirstOrDefault();
            if (nearest.Name is null) problems.Add($"the screen's point {p} looks out of the room");
            else if (nearest.Name == "Ceiling") problems.Add($"the screen's point {p} shows the ceiling");
            else highest = MathF.Max(highest, ray.GetPoint(nearest.T).Y);
        }
        output.WriteLine($"{Screen.Width}x{Screen.Height}: the border's highest point on the walls is at {highest:0.00}");
        return problems.Distinct().Take(6).ToList();
    }

    static (Vector3 Min, Vector3 Max) WorldBox(Renderer r)
    {
        var (lo, hi) = r.DrawMesh!.Bounds;
        var m = r.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            var p = Vector3.Transform(new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // A plane (the floor) still has a side to meet.
        return (min - new Vector3(1e-3f), max + new Vector3(1e-3f));
    }

    /// <summary>Where the ray enters the box (slab test), or -1 if it misses it.</summary>
    static float Enter(Ray ray, (Vector3 Min, Vector3 Max) box)
    {
        float near = 0f, far = float.MaxValue;
        for (var a = 0; a < 3; a++)
        {
            var o = ray.Origin[a];
            var d = ray.Direction[a];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < box.Min[a] || o > box.Max[a]) return -1f;
                continue;
            }
            var t1 = (box.Min[a] - o) / d;
            var t2 = (box.Max[a] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return -1f;
        }
        return near;
    }
}
