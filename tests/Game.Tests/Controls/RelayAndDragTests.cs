/*
 * Checks the tag-filtered trigger and collision relay, the EventTrigger and the DragController by
 * calling them directly, with no pointer or simulated movement in between. The relay tests hand
 * contacts and trigger calls to the scene's PhysicsSystem and record which callbacks get through.
 * The drag tests start from the Drag helper, which boots a scene and collects what mainDrag sends,
 * then call BeginDrag, Drag and EndDrag themselves. How far the trailing point moves depends on
 * the host's frame length, so one test changes that length.
 */
using System.Numerics;

namespace Chalkstorm.Game.Tests.Controls;

public class RelayAndDragTests
{
    /// <summary>
    /// The tag is compared with the enum member's name, case included. None is no wildcard: it
    /// passes an object tagged "None" and refuses "Untagged".
    /// </summary>
    [Theory]
    [InlineData(AllTags.Player, "Player", true)]
    [InlineData(AllTags.Player, "player", false)]
    [InlineData(AllTags.Player, "Boss", false)]
    [InlineData(AllTags.None, "None", true)]
    [InlineData(AllTags.None, "Untagged", false)]
    [InlineData(AllTags.BossWeapon, "BossWeapon", true)]
    public void TriggersPassOnlyTheChosenTagLetterForLetter(AllTags tag, string objectTag, bool passes)
    {
        using var s = new FlowScene().Boot();
        var relay = new SceneObject("relay").AddComponent<TriggerOrCollisionEvents>();
        relay.allTags = tag;
        var seen = new List<string>();
        relay.trigEnter.Add(c => seen.Add("enter:" + c.Name));
        relay.trigExit.Add(c => seen.Add("exit:" + c.Name));
        var own = relay.SceneObject.AddComponent<BoxCollider>();
        var body = new SceneObject("body") { Tag = objectTag }.AddComponent<BoxCollider>();
        var physics = PhysicsSystem.Of(s.Host.Runtime);
        physics.SendTrigger(own, body, TriggerCall.Enter);
        physics.SendTrigger(own, body, TriggerCall.Exit);
        Assert.Equal(passes ? ["enter:body", "exit:body"] : [], seen);
    }

    [Fact]
    public void SolidContactsTestTheBodyObjectTriggersTheColliderObject()
    {
        using var s = new FlowScene().Boot();
        var relay = new SceneObject("relay").AddComponent<TriggerOrCollisionEvents>();
        relay.allTags = AllTags.Player;
        var hits = 0;
        var entered = 0;
        relay.colEnter.Add(_ => hits++);
        relay.trigEnter.Add(_ => entered++);
        var body = new SceneObject("doll") { Tag = "Player" };
        body.AddComponent<Rigidbody>();
        // The collider sits on an arm without the Player tag, under a doll that has the tag and
        // the Rigidbody. The contact looks at the doll and passes; the trigger looks at the arm
        // and is refused, which gives (1, 0).
        var child = new SceneObject("arm", body.Transform).AddComponent<BoxCollider>();
        var own = relay.SceneObject.AddComponent<BoxCollider>();
        var physics = PhysicsSystem.Of(s.Host.Runtime);
        physics.SendContactEnter(new Contact(child, own, [], Vector3.Zero));
        physics.SendTrigger(own, child, TriggerCall.Enter);
        Assert.Equal((1, 0), (hits, entered));

        var trigger = new SceneObject("t").AddComponent<EventTrigger>();
        // With no listener added yet this call must simply return; only the second one raises hits
        // from 1 to 2.
        trigger.ActionPerform();
        trigger.onActionPerform.Add(() => hits++);
        trigger.ActionPerform();
        Assert.Equal(2, hits);
    }

    /// <summary>
    /// The caller owns the returned scene and has to dispose it; the tests do so through a using
    /// variable, since a deconstructed one can't be declared with using.
    /// </summary>
    static (FlowScene s, DragController drag, List<Vector3> moves) Drag(TypeOfControls type)
    {
        var s = new FlowScene().Boot();
        var drag = new SceneObject("drag").AddComponent<DragController>();
        drag.typeControls = type;
        var moves = new List<Vector3>();
        drag.mainDrag.Add(moves.Add);
        return (s, drag, moves);
    }

    /// <summary>
    /// The movement is normalised before the unused axis is dropped: (10, 10) has length 14.14, so
    /// the horizontal mode gives 10 / 14.14 = 0.7071 and not 1. UniDirectional puts vertical screen
    /// movement on Z. No movement gives a zero vector, and mainDrag is still called.
    /// </summary>
    [Theory]
    [InlineData(TypeOfControls.OnlyHorizontal, 30f, 0f, 1f, 0f, 0f)]
    [InlineData(TypeOfControls.OnlyHorizontal, -30f, 0f, -1f, 0f, 0f)]
    [InlineData(TypeOfControls.OnlyHorizontal, 10f, 10f, 0.70710677f, 0f, 0f)]
    [InlineData(TypeOfControls.OnlyVertical, 10f, 10f, 0f, 0.70710677f, 0f)]
    [InlineData(TypeOfControls.UniDirectional, 0f, 25f, 0f, 0f, 1f)]
    [InlineData(TypeOfControls.UniDirectional, 0f, 0f, 0f, 0f, 0f)]
    public void DirectionOfTheFirstMovement(TypeOfControls type, float dx, float dy, float x, float y, float z)
    {
        var (s, drag, moves) = Drag(type);
        using var _ = s;
        var starts = new List<Vector3>();
        var ends = new List<Vector3>();
        drag.dragStart.Add(starts.Add);
        drag.dragEnd.Add(ends.Add);
        drag.BeginDrag(new Vector2(100, 200));
        drag.Drag(new Vector2(100 + dx, 200 + dy));
        drag.EndDrag(new Vector2(130, 200));
        Assert.Equal([new Vector3(100, 200, 0)], starts);
        Assert.Equal([new Vector3(130, 200, 0)], ends);
        Assert.Equal([new Vector3(x, y, z)], moves);
    }

    [Fact]
    public void TheTrailingPointLagsByFourTimesTheFrameAndJumpsOnLongFrames()
    {
        var (s, drag, moves) = Drag(TypeOfControls.OnlyHorizontal);
        using var _ = s;
        drag.BeginDrag(Vector2.Zero);
        drag.Drag(new Vector2(60, 0));
        // Trailing point is now at 60 × 4/60 = 4: moving to 2 measures from 4 and points left.
        drag.Drag(new Vector2(2, 0));
        Assert.Equal(-1f, moves[^1].X);

        // Four times 0.3 s is 1.2, more than the whole gap. The trailing point stops on the
        // pointer at 50 instead of overshooting to 60, so the second Drag at 50 measures nothing.
        // The step comes first so that the new frame length is in force.
        s.Host.FrameSeconds = 0.3f;
        s.Host.Step();
        drag.BeginDrag(Vector2.Zero);
        drag.Drag(new Vector2(50, 0));
        drag.Drag(new Vector2(50, 0));
        Assert.Equal(Vector3.Zero, moves[^1]);
    }

    [Fact]
    public void ABadControlTypeFailsTheMoveButNotBeginAndEnd()
    {
        // 7 is no member of the enum. The type matters only when a direction is worked out, so
        // Drag throws before it reaches mainDrag, while dragEnd still fires.
        var (s, drag, moves) = Drag((TypeOfControls)7);
        using var _ = s;
        var ended = 0;
        drag.dragEnd.Add(_ => ended++);
        drag.BeginDrag(Vector2.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => drag.Drag(Vector2.One));
        drag.EndDrag(Vector2.One);
        Assert.Empty(moves);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void SetMovingStatusClearsOnlyDuringPlay()
    {
        var (s, drag, _) = Drag(TypeOfControls.OnlyHorizontal);
        using var __ = s;
        drag.BeginDrag(Vector2.Zero);
        drag.Drag(new Vector2(10, 0));
        // Outside play this call leaves the direction as it was.
        drag.SetMovingStatus(false);
        Assert.Equal(Vector3.UnitX, drag.DirectionMain);
        s.Ui.Play();
        // During play, true keeps the direction too; only false clears it.
        drag.SetMovingStatus(true);
        Assert.Equal(Vector3.UnitX, drag.DirectionMain);
        drag.SetMovingStatus(false);
        Assert.Equal(Vector3.Zero, drag.DirectionMain);
    }
}
