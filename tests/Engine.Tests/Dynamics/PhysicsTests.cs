/*
 * Runs small physics scenes and checks what comes out: forces, contact and trigger calls, ray and
 * overlap queries, sleeping, kinematic motion, spawning from templates and joints. A test builds
 * its own PhysicsWorld, places objects in it, advances it with Steps and then reads bodies,
 * transforms or the calls a ContactLog has gathered. Calls arrive while steps run, so logs are
 * added before stepping and read afterwards. The expected numbers follow from the layout: the
 * floor's surface is at height 0, and a ball or crate resting on it has its centre near 0.5.
 */
using System.Numerics;

namespace Engine.Tests.Dynamics;

public sealed class ExplosionForceTests
{
    // Body at (d, 0, 0) from an explosion at the origin, radius 10, force 60, one plain-force step.
    [Theory]
    [InlineData(3f, 0f, 0.7f)]
    [InlineData(3f, 2f, 0.7f)]
    [InlineData(8f, 4f, 0.2f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(12f, 1f, 0f)]
    public void PushesAwayFallingOffToTheRadiusWithTheCentreLowered(float distance, float upwards, float falloff)
    {
        // Without gravity the explosion is the only source of velocity, so the ball's whole speed
        // can be compared with the formula.
        using var w = new PhysicsWorld(gravity: false);
        var (_, rb) = w.Ball(new Vector3(distance, 0, 0), mass: 2f);
        w.Steps(1);

        rb.AddExplosionForce(60f, Vector3.Zero, 10f, upwards, ForceMode.Force);
        Assert.Equal(Vector3.Zero, rb.Velocity); // a plain force acts during the next step, not at once
        w.Steps(1);

        // Speed gained is force times falloff, divided by mass, times one step: at distance 3 that
        // is 60 * 0.7 / 2 = 21 times FixedStep. The falloff is 1 - distance / radius, so 8 of 10
        // leaves 0.2, and 10 or more leaves 0. It is measured from the true centre: with upwards 2
        // it stays 0.7, though the lowered centre is about 3.6 away.
        var expectedSpeed = 60f * falloff / 2f * w.Runtime.Time.FixedStep;
        var v = rb.Velocity;
        Assert.Equal(expectedSpeed, v.Length(), 2);
        // At or past the radius the velocity is zero, and normalizing a zero vector gives NaN, so
        // the direction is checked only when there is a push.
        if (falloff > 0)
        {
            // Lowering the centre by upwards puts it at (0, -upwards, 0), and the line from there
            // to the ball is (distance, upwards, 0).
            var dir = Vector3.Normalize(new Vector3(distance, upwards, 0));
            Assert.True(Vector3.Dot(Vector3.Normalize(v), dir) > 0.999f, $"velocity {v} should point along {dir}");
        }
        w.Steps(3);
        Assert.Equal(expectedSpeed, rb.Velocity.Length(), 2); // one step only
    }

    [Fact]
    public void VelocityChangeIgnoresMassAndActsAtOnce()
    {
        using var w = new PhysicsWorld(gravity: false);
        var (_, heavy) = w.Ball(Vector3.Zero, mass: 50f);
        w.Steps(1);
        heavy.AddForce(new Vector3(0, 25, -25), ForceMode.VelocityChange);
        heavy.AddForce(new Vector3(0, 25, -25), ForceMode.VelocityChange);
        // Two changes of 25 add up to 50 with no step between them, and the mass of 50 divides
        // nothing.
        Assert.Equal(new Vector3(0, 50, -50), heavy.Velocity);
    }
}

public sealed class ContactAndTriggerTests
{
    [Fact]
    public void TriggersReportEnterAndExitWithoutBlockingWhileSolidsCollide()
    {
        using var w = new PhysicsWorld();
        var floor = w.Floor();
        var floorLog = w.Add<ContactLog>(floor);
        var zone = w.Object("Zone", new Vector3(0, 3, 0));
        // The zone spans heights 2.5 to 3.5, below the ball's start at 5 and well above the floor.
        // The ball has therefore left it before it lands, which fixes the order of calls expected
        // below.
        w.Add<BoxCollider>(zone, b => { b.Size = new Vector3(2, 1, 2); b.IsTrigger = true; });
        var zoneLog = w.Add<ContactLog>(zone);
        var (ball, rb) = w.Ball(new Vector3(0, 5, 0));
        var ballLog = w.Add<ContactLog>(ball);

        w.Steps(180);

        Assert.Equal(["trigger-enter:Ball", "trigger-exit:Ball"], zoneLog.Calls);
        Assert.Equal(["trigger-enter:Zone", "trigger-exit:Zone", "enter:Floor"], ballLog.Calls);
        Assert.Equal(["enter:Ball"], floorLog.Calls);
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f); // fell through the trigger, rests on the floor
    }

    [Fact]
    public void ADisabledComponentOnAFallingBallHearsNothingOfTheFloorWhileAnEnabledOneDoes()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var (ball, _) = w.Ball(new Vector3(0, 2, 0));
        var heard = w.Add<ContactLog>(ball);
        // Both logs sit on the same ball, so only Enabled can account for a difference in what
        // they hear.
        var off = w.Add<ContactLog>(ball, l => l.Enabled = false);

        w.Steps(90);

        Assert.Equal(["enter:Floor"], heard.Calls);
        Assert.Empty(off.Calls);
    }

    // A trigger box standing on the floor, big enough for a crate to rest inside.
    static SceneObject FloorWithZone(PhysicsWorld w)
    {
        w.Floor();
        // Centred at 1 and 2 high, the box reaches from the floor's surface to height 2, so a
        // crate centred at 0.5 is inside from the start.
        var zone = w.Object("Zone", new Vector3(0, 1, 0));
        w.Add<BoxCollider>(zone, b => { b.Size = new Vector3(3, 2, 3); b.IsTrigger = true; });
        return zone;
    }

    [Fact]
    public void ABodyAsleepInsideATriggerStaysInsideUntilItLeaves()
    {
        using var w = new PhysicsWorld();
        var zone = FloorWithZone(w);
        var zoneLog = w.Add<ContactLog>(zone);
        var (_, rb) = w.Crate(new Vector3(0, 0.5f, 0));

        w.Steps(300);
        // The sleep check comes first because the log proves little without it: the point is that
        // falling asleep inside the zone produces no exit and no second enter.
        Assert.True(rb.IsSleeping);
        Assert.Equal(["trigger-enter:Crate"], zoneLog.Calls);

        // The zone ends 1.5 from its middle, so this sideways speed carries the crate out within
        // the 60 steps. Setting the velocity must also wake the body, or the exit would never
        // come.
        rb.Velocity = new Vector3(8, 0, 0);
        w.Steps(60);
        Assert.Equal(["trigger-enter:Crate", "trigger-exit:Crate"], zoneLog.Calls);
    }

    public class StayCounter : Component
    {
        public int Stays;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    // One level below the type that writes the call: the stay still arrives.
    public sealed class DerivedStayCounter : StayCounter;

    [Fact]
    public void EveryStepInsideATriggerCallsTheStayOfTypesThatWriteIt()
    {
        using var w = new PhysicsWorld();
        var zone = FloorWithZone(w);
        var direct = w.Add<StayCounter>(zone);
        var derived = w.Add<DerivedStayCounter>(zone);
        w.Crate(new Vector3(0, 0.5f, 0));

        w.Steps(10);
        // The count so far is taken as it is, because the test does not fix which step brings the
        // first stay. From here on it must grow by exactly one per step.
        var before = direct.Stays;
        Assert.True(before > 0, "the crate is inside from its first steps");
        w.Steps(20);
        Assert.Equal(before + 20, direct.Stays);
        // Both counters are on the same zone from the start, so equal totals mean the inherited
        // override missed no step.
        Assert.Equal(direct.Stays, derived.Stays);
    }

    [Fact]
    public void ChildColliderCallsReachTheChildAndItsBodyButNotASibling()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var root = w.Object("Body", new Vector3(0, 2, 0));
        var limb = w.Object("Limb", new Vector3(0, 2, 0), parent: root.Transform);
        var other = w.Object("Other", new Vector3(3, 2, 0), parent: root.Transform);
        // The limb has the only collider in this tree and the root the only body, so the limb's
        // sphere serves as the shape of the root's body. The third object has neither and must
        // hear nothing, though it shares the parent.
        w.Add<SphereCollider>(limb);
        w.Add<Rigidbody>(root);
        var rootLog = w.Add<ContactLog>(root);
        var limbLog = w.Add<ContactLog>(limb);
        var otherLog = w.Add<ContactLog>(other);

        w.Steps(120);

        Assert.Equal(["enter:Floor"], rootLog.Calls);
        Assert.Equal(["enter:Floor"], limbLog.Calls);
        Assert.Empty(otherLog.Calls);
        // ThisCollider is the collider on the receiver's side of the contact, here the limb's own
        // sphere and not the floor's.
        Assert.Same(limb.GetComponent<Collider>(), limbLog.Enters[0].ThisCollider);
    }

    [Fact]
    public void ContactPointsLieWhereTheBodiesTouch()
    {
        using var w = new PhysicsWorld();
        var floor = w.Floor();
        var (ball, _) = w.Ball(new Vector3(1, 1.5f, 2));
        var log = w.Add<ContactLog>(ball);

        w.Steps(90);

        // Exactly one enter is expected, so a bounce that broke the contact and made it again
        // would fail here.
        var contact = Assert.Single(log.Enters);
        Assert.Same(floor.GetComponent<Collider>(), contact.Collider);
        Assert.NotEmpty(contact.Points);
        foreach (var p in contact.Points)
        {
            // The ball falls straight down from (1, 1.5, 2), so it touches near (1, 0, 2). The
            // margins are 0.05 in height and 0.1 sideways.
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);
            Assert.InRange(p.Point.X, 0.9f, 1.1f);
            Assert.InRange(p.Point.Z, 1.9f, 2.1f);
            Assert.True(p.Normal.Y > 0.99f, $"normal {p.Normal} should point from the floor to the ball");
            Assert.Same(floor.GetComponent<Collider>(), p.OtherCollider);
        }
    }

    /// <summary>Switches off every other ball's body as soon as it touches something.</summary>
    sealed class BodyBreaker : Component
    {
        public readonly List<Rigidbody> Others = new();
        public int Enters;

        protected internal override void OnContactEnter(Contact c)
        {
            Enters++;
            // The caller's own body is not in the list. If ball A's call comes first it switches
            // off B, C and D, and B's call, still delivered, then switches off A.
            foreach (var o in Others) o.Enabled = false;
        }
    }

    [Fact]
    public void ACallThatRemovesBodiesStillLetsTheOtherContactsOfThatStepArrive()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var balls = Enumerable.Range(0, 4).Select(i => w.Ball(new Vector3(i * 2, 0.5f, 0))).ToList(); // touching from the first step
        var breakers = balls.Select(b => w.Add<BodyBreaker>(b.Obj)).ToList();
        // The lists are filled once all the balls exist, and each leaves out its owner's body,
        // matched by scene object.
        foreach (var br in breakers) br.Others.AddRange(balls.Select(b => b.Body).Where(b => b.SceneObject != br.SceneObject));

        w.Steps(30);

        // Several balls land in the same step; the first call switches the others' bodies off, yet their
        // contacts of that step still arrive (and no later ones do).
        Assert.True(breakers.Count(b => b.Enters == 1) >= 3, string.Join(",", breakers.Select(b => b.Enters)));
        // Nobody hears a second enter: once two of the calls have run, all four bodies are off.
        Assert.All(breakers, b => Assert.InRange(b.Enters, 0, 1));
    }

    [Fact]
    public void ADisabledColliderNeitherCollidesNorTriggers()
    {
        using var w = new PhysicsWorld();
        var floor = w.Floor();
        var (ball, rb) = w.Ball(new Vector3(0, 1, 0));
        var log = w.Add<ContactLog>(ball);
        floor.GetComponent<Collider>()!.Enabled = false;
        w.Steps(30);
        Assert.Empty(log.Calls);
        // The centre has passed below the floor's surface, so the log is empty because the floor
        // let the ball through and not because the ball had yet to arrive.
        Assert.True(rb.Position.Y < 0);
    }
}

public sealed class QueryTests
{
    [Theory]
    [InlineData(50f, 100f, -1, true, 49.5f)]
    [InlineData(150f, 100f, -1, false, 0f)]
    [InlineData(99f, 100f, -1, true, 98.5f)]
    [InlineData(20f, 100f, 1 << 3, false, 0f)]
    public void RayCastsHitWithinTheDistanceOnTheMaskedLayers(float wallAt, float maxDistance, int mask, bool hits, float distance)
    {
        using var w = new PhysicsWorld();
        var wall = w.Object("Wall", new Vector3(0, 0, wallAt), layer: 8);
        // The wall is 1 thick, so its near face is half a unit before its centre: a wall at 50 is
        // hit at 49.5. A mask of -1 has all bits set, while 1 << 3 lacks the bit of layer 8 and
        // misses a wall well within reach.
        w.Add<BoxCollider>(wall, b => b.Size = new Vector3(4, 4, 1));

        // No step runs between adding the wall and casting, so a query must see new colliders at
        // once.
        var hit = Engine.Dynamics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h, maxDistance, mask);

        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(distance, h.Distance, 2);
        Assert.Same(wall.GetComponent<Collider>(), h.Collider);
        // The normal faces back towards the ray's start, against its direction of +z.
        Assert.Equal(-1f, h.Normal.Z, 2);
        Assert.Equal(distance, h.Point.Z, 2);
    }

    [Fact]
    public void AMaskedLayerInFrontIsSkippedForTheOneBehind()
    {
        using var w = new PhysicsWorld();
        var front = w.Object("Front", new Vector3(0, 0, 5), layer: 9);
        w.Add<BoxCollider>(front);
        var back = w.Object("Back", new Vector3(0, 0, 10), layer: 8);
        var backBody = w.Add<BoxCollider>(back);

        Assert.True(Engine.Dynamics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h, 100, LayerMask.Of(8)));
        Assert.Same(backBody, h.Collider);
        // The same ray without a mask meets the nearer box, which shows that the mask alone made
        // the first cast pass through it.
        Assert.True(Engine.Dynamics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out h, 100));
        Assert.Equal("Front", h.Collider.Name);
    }

    [Fact]
    public void SphereOverlapFindsTouchingCollidersOnTheMask()
    {
        using var w = new PhysicsWorld(gravity: false);
        var near = w.Object("Near", new Vector3(6.5f, 0, 0), layer: 8);
        w.Add<SphereCollider>(near);
        var far = w.Object("Far", new Vector3(8f, 0, 0), layer: 8);
        w.Add<SphereCollider>(far);
        var otherLayer = w.Object("OtherLayer", new Vector3(0, 3, 0), layer: 9);
        w.Add<BoxCollider>(otherLayer);

        var names = Engine.Dynamics.Physics.OverlapSphere(Vector3.Zero, 7, LayerMask.Of(8)).Select(c => c.Name).ToArray();
        Assert.Equal(["Near"], names);
        // Without the mask the box on layer 9 joins Near. Far stays out both times, since its
        // centre is 1 beyond the query sphere and its own radius does not bridge that.
        Assert.Equal(2, Engine.Dynamics.Physics.OverlapSphere(Vector3.Zero, 7).Length);
    }
}

public sealed class BodyMotionTests
{
    [Fact]
    public void RestingBodiesFallAsleepAndAPushWakesThem()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var (crate, rb) = w.Crate(new Vector3(0, 0.6f, 0));
        w.Steps(240);
        Assert.True(rb.IsSleeping);
        var version = crate.Transform.Version;
        w.Steps(10);
        Assert.Equal(version, crate.Transform.Version); // asleep: the transform is left alone

        rb.AddForce(new Vector3(0, 5, 0), ForceMode.Impulse);
        // The impulse wakes the body in the call itself, before any step runs.
        Assert.False(rb.IsSleeping);
        w.Steps(5);
        Assert.True(crate.Transform.Position.Y > 0.7f);
    }

    [Fact]
    public void AKinematicBodyMovedByItsTransformPushesADynamicOne()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var (target, _) = w.Crate(new Vector3(0, 0.5f, 0));
        var (pusher, pusherBody) = w.Crate(new Vector3(-3, 0.5f, 0), kinematic: true);
        w.Steps(30);
        for (var i = 0; i < 120; i++)
        {
            // Each step carries the pusher 0.04 further, 4.8 in all, from -3 to 1.8. The step must
            // follow each move, as that is when the body catches up with its transform and pushes
            // what is in its way.
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            w.Steps(1);
        }
        Assert.Equal(pusher.Transform.Position.X, pusherBody.Position.X, 3);
        Assert.True(target.Transform.Position.X > 1.2f, $"pushed crate at {target.Transform.Position}");

        // A jump back across the crate places the pusher there instead of sweeping it through.
        w.Steps(60);
        // The pusher has stood still for 60 steps, so speed left in the crate would come from this
        // jump. Taken as motion, 21.8 units in a single step would be an enormous speed to pass
        // on.
        pusher.Transform.Position = new Vector3(-20, 0.5f, 0);
        w.Steps(2);
        Assert.True(target.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f, $"crate flung at {target.GetComponent<Rigidbody>()!.Velocity}");
        Assert.Equal(-20f, pusherBody.Position.X, 3);
    }

    [Fact]
    public void TemplatesCloneBodiesThatOnlyExistOnceSpawned()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var template = SceneObject.CreateData("Thrown");
        template.AddComponent<SphereCollider>();
        template.AddComponent<Rigidbody>().Mass = 3f;
        // A template holds components as data only, so its Rigidbody has settings such as Mass but
        // no simulated body behind it.
        Assert.Null(template.GetComponent<Rigidbody>()!.body);

        var a = w.Runtime.Spawn(template, new Vector3(0, 3, 0), Quaternion.Identity);
        var b = w.Runtime.Spawn(template, new Vector3(2, 3, 0), Quaternion.Identity);
        w.Steps(120);

        // Spawning and stepping the clones must leave the template without a body, or it would
        // take part in the simulation itself.
        Assert.Null(template.GetComponent<Rigidbody>()!.body);
        Assert.Equal(3f, a.GetComponent<Rigidbody>()!.Mass);
        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
    }
}

public sealed class RagdollTests
{
    [Fact]
    public void AnAnimatedLimbChainTurnsPhysicalAndStaysJoined()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var torso = w.Object("Torso", new Vector3(0, 2, 0));
        var arm = w.Object("Arm", new Vector3(0.8f, 2, 0), parent: torso.Transform);
        var parts = new List<(Rigidbody Body, Collider Collider)>();
        foreach (var o in new[] { arm, torso }) // the child's body first: parents must still move first
        {
            // The limbs start as disabled triggers on kinematic bodies, so until the switch below
            // they neither collide nor fall.
            var col = w.Add<CapsuleCollider>(o, c => { c.Radius = 0.2f; c.Height = 0.8f; c.Direction = 0; c.IsTrigger = true; c.Enabled = false; });
            var rb = w.Add<Rigidbody>(o, r => r.IsKinematic = true);
            parts.Add((rb, col));
        }
        // The anchor is in the arm's own space: the arm is at x 0.8, so -0.4 puts the pivot at
        // 0.4, halfway to the torso. The check at the end finds the same point from the torso's
        // side as +0.4.
        var joint = w.Add<CharacterJoint>(arm, j => { j.ConnectedBody = torso.GetComponent<Rigidbody>(); j.Anchor = new Vector3(-0.4f, 0, 0); j.Axis = Vector3.UnitX; });
        w.Steps(30);
        Assert.Equal(2f, torso.Transform.Position.Y, 3); // kinematic: held where the animation put it
        Assert.True(joint.IsConnected);

        foreach (var (body, col) in parts)
        {
            col.Enabled = true;
            col.IsTrigger = false;
            body.IsKinematic = false;
        }
        // The pushes wait until both parts are dynamic, and both get the same ones, so the chain
        // starts off as a whole without straining the joint.
        foreach (var (body, _) in parts)
        {
            body.AddForce(Vector3.UnitY * 25, ForceMode.VelocityChange);
            body.AddForce(-Vector3.UnitZ * 25, ForceMode.VelocityChange);
        }
        Assert.Equal(new Vector3(0, 25, -25), parts[0].Body.Velocity);
        w.Steps(20);

        // At 25 units per second, 20 steps carry the chain about 8 units back and somewhat less
        // up, so these limits leave ample room.
        Assert.True(torso.Transform.Position.Y > 3 && torso.Transform.Position.Z < -3, $"thrown up and back: {torso.Transform.Position}");
        var pivotOnArm = arm.Transform.TransformPoint(new Vector3(-0.4f, 0, 0));
        var pivotOnTorso = torso.Transform.TransformPoint(new Vector3(0.4f, 0, 0));
        Assert.True(Vector3.Distance(pivotOnArm, pivotOnTorso) < 0.1f, "the joint holds the limb to the torso");
    }
}
