/*
 * Checks what a thrown copy does when it touches the pupil: pay, sounds, bruise stages, bandages
 * and push. MakeTarget builds a body part with a mesh to bruise, Throw spawns a copy of a weapon
 * template with the wanted kind, Hit describes a contact between the two, and Touch sends it
 * through the physics system. No copy has to fly, so a test decides when and how often a hit
 * happens. The last test skips the throw and calls Bruise directly, as the glove's case.
 */
using System.Numerics;

namespace Chalkstorm.Game.Tests.Launchers;

public class HitTests
{
    sealed class Target
    {
        public Rigidbody Body = null!;
        public BoxCollider Collider = null!;
        public MaterialChange Bruise = null!;
        public SkinnedMeshRenderer Mesh = null!;
    }

    /// <summary>
    /// The part and its mesh are separate objects, joined through meshRenderer. Index 1 makes the
    /// bruise replace the second material, so tests read Materials[1]: "face" means untouched,
    /// "stage3" the fourth stage. Without gravity the body's velocity comes from the pushes alone.
    /// </summary>
    static Target MakeTarget(bool bruisable = true)
    {
        var part = new SceneObject("Head") { Tag = "Player" };
        part.Transform.Position = new Vector3(0, 1, 5);
        var t = new Target { Body = part.AddComponent<Rigidbody>(), Collider = part.AddComponent<BoxCollider>() };
        t.Mesh = new SceneObject("Mesh").AddComponent<SkinnedMeshRenderer>();
        t.Mesh.Materials = [new Material("skin", Color.White), new Material("face", Color.White)];
        if (bruisable)
        {
            t.Bruise = part.AddComponent<MaterialChange>();
            t.Bruise.meshRenderer = t.Mesh;
            t.Bruise.Index = 1;
            t.Bruise.materials = Enumerable.Range(0, 10).Select(i => new Material("stage" + i, Color.White)).ToArray<Material?>();
        }
        t.Body.UseGravity = false;
        return t;
    }

    /// <summary>
    /// The target's collider goes first and the copy's own second. The copy gets a collider at its
    /// first hit and keeps it for later ones. The contact points are identical, so their number is
    /// the one thing that varies.
    /// </summary>
    static Contact Hit(Component thrown, Target t, int points = 1)
    {
        var own = thrown.SceneObject.GetComponent<BoxCollider>() ?? thrown.SceneObject.AddComponent<BoxCollider>();
        return new Contact(t.Collider, own, Enumerable.Repeat(new ContactPoint(t.Collider.Transform.Position, Vector3.UnitZ, 0), points).ToArray(), Vector3.Zero);
    }

    // Through the physics' own contact call, as a landing copy gets it.
    static void Touch(LauncherScene s, Contact contact) => PhysicsSystem.Of(s.Host.Runtime).SendContactEnter(contact);

    static BallCollision Throw(LauncherScene s, Action<BallCollision> kind, int coins = 10)
    {
        var template = new Template("weapon");
        var bc = template.Root.AddComponent<BallCollision>();
        bc.Coins = coins;
        bc.Force = 100;
        // One unit beyond the target, which stands at z 5, so a push away from it has a negative
        // z.
        bc.ForceDirection = new Vector3(0, 1, 6);
        // The kind is set on the template before the spawn, so the copy has it from its creation.
        kind(bc);
        var copy = template.Spawn(Vector3.Zero, Quaternion.Identity).GetComponent<BallCollision>()!;
        // One step lets the new copy start up before a contact reaches it.
        s.Host.Step();
        return copy;
    }

    [Fact]
    public void ABallPaysOnceWithTheBonusOfItsSpawnAndPushesEveryTime()
    {
        using var s = new LauncherScene([]);
        s.Registry.Coins = 5;
        var t = MakeTarget();
        var ball = Throw(s, k => k.isBall = true);
        // Raised between throw and hit: the pay must be 10 + 5 = 15, from the bonus at the spawn,
        // and not 60.
        s.Registry.Coins = 50;
        Touch(s, Hit(ball, t));
        Assert.Equal(1015, UiManager.TotalCoins);
        Assert.Equal("1015", s.Flow.CoinLabel.Text);
        s.Host.Step();
        // Templates are found as well, so data objects are left out; Single also fails if a second
        // label was made.
        var label = s.Host.Runtime.FindAll<MoneyCanvas>().Single(m => !m.SceneObject.IsData);
        Assert.Equal("+15", label.moneytxt!.Text);
        Assert.Equal((1, 1), (s.Audio.Ball!.PlayCount, s.Audio.Ball_Hit!.PlayCount));
        // The push is a force over one physics step, away from the explosion centre in front of the body.
        var pushed = t.Body.Velocity;
        Assert.True(pushed.Z < 0, $"pushed {pushed}");

        // The same copy touches again: coins, sound and bruise count stay as they were, but the
        // body gets faster.
        Touch(s, Hit(ball, t));
        Assert.Equal(1015, UiManager.TotalCoins);
        Assert.Equal(1, s.Audio.Ball.PlayCount);
        Assert.Equal(1, t.Bruise.hitCount);
        s.Host.Step();
        Assert.True(t.Body.Velocity.Length() > pushed.Length());
    }

    /// <summary>
    /// A mouse makes two sounds but neither pays nor bruises; a duster pays its 10 coins and
    /// bruises.
    /// </summary>
    [Fact]
    public void KindsDecideSoundsPayAndBruise()
    {
        using var s = new LauncherScene([]);
        var t = MakeTarget();
        var mouse = Throw(s, k => k.isMouse = true);
        Touch(s, Hit(mouse, t));
        Assert.Equal(1000, UiManager.TotalCoins);
        Assert.Equal((1, 1), (s.Audio.Mouse!.PlayCount, s.Audio.Ouch!.PlayCount));
        Assert.Equal(0, t.Bruise.hitCount);

        var duster = Throw(s, k => k.isDuster = true);
        Touch(s, Hit(duster, t));
        Assert.Equal(1010, UiManager.TotalCoins);
        Assert.Equal(1, t.Bruise.hitCount);
        // Still the two sounds of the mouse: the duster added none.
        Assert.Equal(2, s.Audio.SceneObject.GetComponentsInChildren<SoundSource>().Sum(a => a.PlayCount));

        // The desk has no Player tag, so the chalk must not count this contact as a hit.
        var other = new SceneObject("Desk");
        var chalk = Throw(s, k => k.isChowk = true);
        Touch(s, new Contact(other.AddComponent<BoxCollider>(), chalk.SceneObject.AddComponent<BoxCollider>(), [], Vector3.Zero));
        Assert.Equal(0, chalk.Count);
    }

    [Fact]
    public void ThrownStagesAndBandages()
    {
        using var s = new LauncherScene([]);
        var t = MakeTarget();
        var seen = new Dictionary<int, string>();
        for (var i = 1; i <= 14; i++)
        {
            // A new copy for each round, because a copy that has hit once does not bruise again.
            var b = Throw(s, k => k.isBook = true);
            Touch(s, Hit(b, t));
            seen[i] = t.Mesh.Materials[1].Name;
            if (i == 8) Assert.False(s.Registry.Bandge[0].ActiveSelf);
        }
        // The stage moves on at hits 5 and 9 and has reached stage3 by hit 14. The first bandage
        // is still hidden after hit 8, and both are out at the end.
        Assert.Equal("stage0", seen[1]);
        Assert.Equal("stage0", seen[4]);
        Assert.Equal("stage1", seen[5]);
        Assert.Equal("stage2", seen[9]);
        Assert.Equal("stage3", seen[14]);
        Assert.True(s.Registry.Bandge[0].ActiveSelf && s.Registry.Bandge[1].ActiveSelf);
    }

    [Fact]
    public void OnlyOneBruisePerCopyWhateverTheNumberOfPoints()
    {
        using var s = new LauncherScene([]);
        var t = MakeTarget();
        // A part without a MaterialChange has nothing to bruise, but the hit must still push it.
        var plain = MakeTarget(bruisable: false);
        var b = Throw(s, k => k.isBottle = true);
        Touch(s, Hit(b, t, points: 3));
        Assert.Equal(1, t.Bruise.hitCount);
        var c = Throw(s, k => k.isBottle = true);
        Touch(s, Hit(c, plain, points: 2));
        Assert.NotEqual(Vector3.Zero, plain.Body.Velocity);
    }

    /// <summary>
    /// The odd counts here show stage (count - 1) / 2: count 9 gives stage4 and count 19 gives
    /// stage9. Count 4 is even and leaves the face as it was.
    /// </summary>
    [Theory]
    [InlineData(1, "stage0")]
    [InlineData(3, "stage1")]
    [InlineData(9, "stage4")]
    [InlineData(19, "stage9")]
    [InlineData(4, "face")]
    public void GloveStagesByTheBodyPartsCount(int count, string material)
    {
        using var s = new LauncherScene([]);
        var t = MakeTarget();
        // Bruise adds one itself, so the count starts one below the wanted value.
        t.Bruise.hitCount = count - 1;
        t.Bruise.Bruise(byGlove: true);
        Assert.Equal(count, t.Bruise.hitCount);
        Assert.Equal(material, t.Mesh.Materials[1].Name);
        // Even at count 19 the glove brings out no bandage.
        Assert.All(s.Registry.Bandge, b => Assert.False(b.ActiveSelf));
    }
}
