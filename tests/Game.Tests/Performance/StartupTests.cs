/*
 * Compares rooms, sounds, bruise pictures and physics of a normal start with what a full build
 * would give. Describe turns a room into lines of text, and BuiltWhole makes the reference lines
 * by calling Rooms.Build in a host of its own. A test takes that reference first, then opens a
 * classroom session and describes the room it shows, so the two runs never overlap. The remaining
 * tests play a first throw or move on to the next level, and look at clips, textures and the
 * physics world.
 */
using System.Globalization;
using Chalkstorm.Testing;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Performance;

/// <summary>
/// Start-up builds only what the first frame shows: a room is furnished when its level first shows it, the sound
/// bank and the bruise pictures come from workers. None of it may change what the player sees or hears.
/// </summary>
public class StartupTests
{
    /// <summary>Everything of a room a player could tell apart, object by object, in build order.</summary>
    static List<string> Describe(SceneObject room)
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>();
        void Walk(SceneObject o, string path)
        {
            var t = o.Transform;
            // Four decimals keep tiny rounding differences out of the comparison. The component
            // names stand in the order they are on the object, so a different order counts as a
            // difference.
            lines.Add(string.Format(c, "{0} active={1} tag={2} layer={3} at={4:F4} turn={5:F4} scale={6:F4} [{7}]", path, o.ActiveSelf, o.Tag, o.Layer,
                t.LocalPosition, t.LocalRotation, t.LocalScale, string.Join(",", o.GetComponents<Component>().Select(x => x.GetType().Name))));
            // The sum of the vertices stands for the whole shape: moving one vertex changes it,
            // without a line for every point.
            if (o.GetComponent<MeshFilter>()?.Mesh is { } mesh)
                lines.Add(string.Format(c, "  mesh {0} {1} vertices, sum {2:F3}", mesh.Name, mesh.Vertices.Length, mesh.Vertices.Aggregate(System.Numerics.Vector3.Zero, (a, v) => a + v)));
            // Materials are compared by their values and a texture by a hash of its pixels, so two
            // builds can match without sharing objects.
            if (o.GetComponent<Renderer>() is { } r)
                foreach (var m in r.Materials)
                    lines.Add(string.Format(c, "  material {0} {1} unlit={2} outline={3} specular={4} texture={5}", m.Name, m.Color, m.Unlit, m.Outline, m.Specular,
                        m.MainTexture is { } tex ? $"{tex.Name} {tex.Width}x{tex.Height} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(tex.Pixels))}" : "none"));
            // Children follow in their own order, so the same objects built in another order give
            // another list.
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, path + "/" + t.GetChild(i).SceneObject.Name);
        }
        // Starts at the children: the room object's own name, place and active state are not part
        // of the result.
        for (var i = 0; i < room.Transform.ChildCount; i++) Walk(room.Transform.GetChild(i).SceneObject, room.Transform.GetChild(i).SceneObject.Name);
        return lines;
    }

    /// <summary>The room of a level built whole at once, shown in a run of its own.</summary>
    static List<string> BuiltWhole(int level)
    {
        // The host is closed before the scope, and both before the caller goes on. What is
        // returned is plain text, so it can outlive them.
        using var scope = new EngineTestScope();
        using var host = new HeadlessHost([new SceneDefinition("Room", _ =>
        {
            var levels = new SceneObject("Levels");
            levels.Transform.Rotation = Shapes.Euler(0, 180, 0);
            Rooms.Build(level, levels.Transform);
        }, GameSystems.AddTo)]);
        host.Boot();
        var room = host.Runtime.Roots.Single(r => r.Name == "Levels").Transform.GetChild(0).SceneObject;
        // The room is switched on and given one step, so that it is described in its shown state.
        room.SetActive(true);
        host.Step();
        return Describe(room);
    }

    static SceneObject Shown() => LevelManager.Instance!.ThisLevel!;

    static IEnumerable<SceneObject> NotShown() => LevelManager.Instance!.AllLevelPrefabs.Where(r => r != Shown());

    /// <summary>
    /// These are indexes from 0, while names and the displayed level count from 1: index 0 is
    /// LEVEL_01.
    /// </summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(0, ClassroomScene.LevelCount));

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelShowsTheSameRoomAsOneBuiltWhole(int level)
    {
        var whole = BuiltWhole(level);
        using var s = new ClassroomSession(Saved(1000, Owned(1), (StoredKeys.Level, level), (StoredKeys.LevelDisplay, level + 1)));
        s.Start();
        Assert.Equal($"LEVEL_{level + 1:00}", Shown().Name);
        Assert.Equal(whole, Describe(Shown()));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ARoomShownLaterInALoadIsFurnishedThenAsOneBuiltWhole(int level)
    {
        var whole = BuiltWhole(level);
        // Starts on a neighbouring level, so that the tested room is hidden at first; the last
        // index wraps round to 0.
        var other = (level + 1) % ClassroomScene.LevelCount;
        using var s = new ClassroomSession(Saved(1000, Owned(1), (StoredKeys.Level, other), (StoredKeys.LevelDisplay, other + 1)));
        s.Start();
        var room = LevelManager.Instance!.AllLevelPrefabs[level];
        // Still empty, which proves that the furniture found below was made when the room was
        // shown.
        Assert.Equal(0, room.Transform.ChildCount);
        // The level switches rooms without a reload.
        Shown().SetActive(false);
        room.SetActive(true);
        // Leaves a few frames for the room to be furnished and lit.
        s.Wait(0.1f);
        Assert.Equal(whole, Describe(room));
        // And it lights the classroom as its own.
        Assert.Equal(Colors.Hex(Rooms.Styles[level].LightColor), Light.Main!.Color);
    }

    [Fact]
    public void OnlyTheShownRoomIsFurnishedAndTheNextLevelFurnishesItsOwn()
    {
        // Taken before the session starts, as the reference for level 2, which has index 1.
        var second = BuiltWhole(1);
        using var s = new ClassroomSession(Saved(1000, Owned(1), Owned(2)));
        s.Start();
        Assert.NotEmpty(Describe(Shown()));
        Assert.All(NotShown(), r => Assert.Equal(0, r.Transform.ChildCount));

        s.WinLevel().Do("tap CollectButton", "tap NextButton");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f), "the next level did not start");
        Assert.Equal(2, s.Level);
        Assert.Equal("LEVEL_02", Shown().Name);
        Assert.Equal(second, Describe(Shown()));
        // The room of level 1 is now among those not shown, and has to be empty as well.
        Assert.All(NotShown(), r => Assert.Equal(0, r.Transform.ChildCount));
    }

    // The app makes its physics world on a worker while it reads its command line; the host attaches that one.
    [Fact]
    public void APhysicsWorldMadeAheadIsTheOneTheClassroomPlaysIn()
    {
        var early = EngineSystems.PreparePhysics();
        using var s = new ClassroomSession(Saved(1000, Owned(1)), physics: early);
        // The session must use this very object, and the next check makes sure that no second
        // world was added beside it.
        Assert.Same(early.Value, s.Runtime.System<PhysicsSystem>());
        Assert.Single(s.Runtime.Systems.OfType<PhysicsSystem>());
        s.Start();
        // More coins are the sign that a throw landed, so the world is shown to work and not just
        // to be attached.
        var coins = s.Coins;
        Assert.True(s.TapTorsoUntil(() => s.Coins > coins, 3f), "a throw in the world made ahead did not land");
        Assert.True(early.Value.BodyCount > 0);
    }

    [Fact]
    public void TheFirstThrowOfAStartIsHeard()
    {
        using var s = OwningASlot();
        var audio = AudioManager.Instance!;
        // The sources directly under the audio manager are its sound bank.
        var sources = s.FindAll<SoundSource>().Where(x => x.SceneObject.Transform.Parent?.SceneObject == audio.SceneObject).ToList();
        Assert.NotEmpty(sources);
        // Checked before Start, so the clips have to be there before the first tap.
        Assert.All(sources, x => Assert.True(x.Clip is { Frames: > 0 }, $"{x.Name} has no sound at start-up"));

        s.Start();
        // These sources can play around a hit without being the sound of the hit, so they are left
        // out below.
        var cues = new[] { "btnClick", "audioSourceSfx", "coin0", "coin1", "coin2" };
        var before = Audio.Played.Count;
        var coins = s.Coins;
        Assert.True(s.TapTorsoUntil(() => s.Coins > coins, 3f), "the first throw did not land");
        var hit = Audio.Played.Skip(before).Where(p => !cues.Contains(p.Source)).ToList();
        Assert.NotEmpty(hit);
        // A source and its clip share a name, so a source that played another one's clip would
        // show up here.
        Assert.All(hit, p => Assert.Equal(p.Source, p.Clip));
    }

    [Fact]
    public void EveryBodyPartSharesOnePictureForEachBruiseStageAcrossLoads()
    {
        using var s = new ClassroomSession(Saved(1000, Owned(1), Owned(2)));
        Texture[] Stages(MaterialChange m) => m.materials.Select(x => x!.MainTexture!).ToArray();
        var parts = s.FindAll<MaterialChange>().ToList();
        Assert.True(parts.Count > 1, "the pupil has fewer than two parts that bruise");
        var first = Stages(parts[0]);
        Assert.Equal(Pupil.BruiseStages, first.Distinct().Count());
        // Compared by reference: equal pictures in separate textures would fail.
        foreach (var p in parts) Assert.Equal(first, Stages(p), ReferenceEqualityComparer.Instance);
        // Each part still has its own stage materials, tinted with its own colour.
        Assert.Equal(parts.Count, parts.Select(p => p.materials[0]).Distinct().Count());

        s.Start().WinLevel().Do("tap CollectButton", "tap NextButton");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f), "the next level did not start");
        // The same texture objects must still be in use after the next level has started.
        Assert.Equal(first, Stages(s.FindAll<MaterialChange>().First()), ReferenceEqualityComparer.Instance);
    }
}
