/*
 * Plays every classroom in a session of its own and judges what was sampled there. Visit opens a
 * saved level, proves that a throw still pays, and returns a Seen record read from the live scene;
 * the first test then counts furniture and compares the rooms pair by pair. The second test
 * projects props to screen rectangles and looks for overlap with the pupil and the slot row. The
 * helpers go through LevelManager.Instance, so they need an open session with a level in place.
 */
using System.Numerics;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// The six classrooms as a player meets them, one per level: each must read as its own room at a glance
/// (light, colours, furniture), and nothing a room adds may stand in front of the pupil or the slots.
/// </summary>
public class RoomTests
{
    /// <summary>What a player takes in of a room at a glance.</summary>
    sealed record Seen(int Level, Vector3 Light, Vector3 Ambient, Vector3 Wall, Vector3 Floor, HashSet<string> Props);

    // About 25 of 255 in the strongest channel: two rooms closer than this look alike.
    const float Visible = 0.1f;

    static SceneObject Room() => LevelManager.Instance!.ThisLevel!;

    /// <summary>
    /// A room without a child called Props fails here under its own name instead of as a null
    /// reference further on.
    /// </summary>
    static Transform Props()
        => Room().Transform.Find("Props") ?? throw new Xunit.Sdk.XunitException($"{Room().Name} has no props");

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    static Vector3 SurfaceColor(string name)
    {
        // One pixel stands for the whole surface: (0, 0) of the first material's texture. The
        // material's own colour counts only when it has no texture.
        var r = Room().Transform.Find(name)!.SceneObject.GetComponent<MeshRenderer>()!;
        return Rgb(r.Materials[0].MainTexture is { } t ? t.GetPixel(0, 0) : r.Materials[0].Color);
    }

    /// <summary>Plays into the room and throws once: the throw must reach the pupil past the furniture and pay.</summary>
    static Seen Visit(int level)
    {
        // Level counts from zero, while the displayed level and the room's name count from one:
        // level 0 is saved as 0 and 1 and must show LEVEL_01.
        using var s = new ClassroomSession(Saved(1000, Owned(1), (StoredKeys.Level, level), (StoredKeys.LevelDisplay, level + 1)));
        s.Start();
        Assert.Equal($"LEVEL_{level + 1:00}", Room().Name);
        Assert.Empty(Props().SceneObject.GetComponentsInChildren<Collider>());
        var before = s.Coins;
        Assert.True(s.TapTorsoUntil(() => s.Coins > before, 6f), $"room {level + 1}: no throw paid");
        var sun = Light.Main!;
        // Colour times intensity tells a dim lamp from a bright one of the same colour: white at
        // 0.5 gives (0.5, 0.5, 0.5). Only values and names leave this method, because the session
        // is disposed on return. Props sharing a name count once.
        return new Seen(level, Rgb(sun.Color) * sun.Intensity, Rgb(RenderSettings.AmbientLight), SurfaceColor("BackWall"), SurfaceColor("Floor"),
            Props().Children.Select(c => c.SceneObject.Name).ToHashSet());
    }

    static float Apart(Vector3 a, Vector3 b)
    {
        // The widest gap in any one channel decides, not the sum: (0.5, 0.5, 0.5) and (0.55, 0.42,
        // 0.5) are 0.08 apart, which is under Visible and so counts as alike.
        var d = Vector3.Abs(a - b);
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z));
    }

    [Fact]
    public void EveryRoomHasItsOwnLightColoursAndFurnitureAndThrowsGetThrough()
    {
        // ToList plays the visits once, one after the other. The list is walked many times below,
        // and a lazy query would replay the sessions on each walk.
        var rooms = Enumerable.Range(0, ClassroomScene.LevelCount).Select(Visit).ToList();
        var problems = new List<string>();
        foreach (var r in rooms)
        {
            if (r.Props.Count < 4) problems.Add($"room {r.Level + 1} has only {r.Props.Count} props");
            // A prop is the room's own when its name is missing from all other rooms. The
            // comparison o != r is record equality, and the differing Level keeps two rooms from
            // ever counting as the same.
            var own = r.Props.Where(p => rooms.Where(o => o != r).All(o => !o.Props.Contains(p))).ToList();
            if (own.Count < 2) problems.Add($"room {r.Level + 1} has {own.Count} props no other room has ({string.Join(", ", r.Props)})");
        }
        // Starting j after i meets each pair once and never sets a room against itself; six rooms
        // make 15 pairs.
        for (var i = 0; i < rooms.Count; i++)
            for (var j = i + 1; j < rooms.Count; j++)
            {
                var (a, b) = (rooms[i], rooms[j]);
                foreach (var (what, x, y) in new[] { ("sunlight", a.Light, b.Light), ("ambient light", a.Ambient, b.Ambient), ("walls", a.Wall, b.Wall), ("floor", a.Floor, b.Floor) })
                    if (Apart(x, y) < Visible) problems.Add($"rooms {i + 1} and {j + 1}: the {what} look alike ({x} and {y})");
            }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    public static TheoryData<int, int, int> RoomsAndScreens()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
            for (var level = 0; level < ClassroomScene.LevelCount; level++) data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoomsAndScreens))]
    public void NoPropStandsOverThePupilOrTheSlotRow(int level, int width, int height)
    {
        using var s = new ClassroomSession(Saved(1000, Owned(1), (StoredKeys.Level, level), (StoredKeys.LevelDisplay, level + 1)), width: width, height: height);
        var problems = new List<string>();
        void Check(string when)
        {
            // The rectangles are measured anew on each call, so the home view and the play view
            // are each judged by their own layout.
            var pupil = LayoutTests.PupilRect(s);
            var row = LayoutTests.RowRect(s);
            var screen = new RectF(0, 0, Screen.Width, Screen.Height);
            foreach (var prop in Props().Children)
            {
                var renderers = prop.SceneObject.GetComponentsInChildren<Renderer>();
                if (renderers.Count == 0) continue;
                var rect = LayoutTests.Projected(renderers);
                // A prop wholly outside the screen hides nothing, so it is passed over before the
                // overlap checks.
                if (!LayoutTests.Overlap(rect, screen)) continue;
                if (LayoutTests.Overlap(rect, pupil)) problems.Add($"{when}: {prop.SceneObject.Name} {rect} covers the pupil {pupil}");
                if (LayoutTests.Overlap(rect, row)) problems.Add($"{when}: {prop.SceneObject.Name} {rect} covers the slot row {row}");
            }
        }
        s.Wait(1.2f);
        Check("home");
        s.Start().Wait(1f);
        Check("play");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
