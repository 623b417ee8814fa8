using System.Numerics;

namespace Engine.Tests.Dynamics;

/// <summary>A contact a component keeps never changes, whatever contacts come after it.</summary>
public sealed class ContactRecordTests
{
    /// <summary>Keeps each contact and notes what it read in it during the call.</summary>
    sealed class Reader : Component
    {
        public readonly List<(Contact Kept, Collider Other, Vector3 Point, Vector3 Normal, int Count)> Seen = new();

        protected internal override void OnContactEnter(Contact c) => Seen.Add((c, c.Collider, c.Points[0].Point, c.Points[0].Normal, c.ContactCount));
    }

    [Fact]
    public void ContactsKeptByTwoComponentsStayAsGivenWhileLaterContactsArrive()
    {
        using var w = new PhysicsWorld();
        var floor = w.Floor();
        // Four crates on the floor in a row, and a ball dropped onto each, then rolled off onto the floor.
        var crates = Enumerable.Range(0, 4).Select(i => w.Crate(new Vector3(i * 3, 0.5f, 0))).ToList();
        var balls = Enumerable.Range(0, 4).Select(i => w.Ball(new Vector3(i * 3, 1.6f + i * 0.6f, 0), radius: 0.3f)).ToList();
        var kept = new List<ContactLog>();
        var readers = new List<Reader>();
        foreach (var (ball, _) in balls)
        {
            kept.Add(w.Add<ContactLog>(ball));
            readers.Add(w.Add<Reader>(ball));
        }

        w.Steps(60);
        var early = readers.Sum(r => r.Seen.Count);
        // Off the crates, onto the floor: more contacts come through the same calls.
        foreach (var (_, body) in balls) body.Velocity = new Vector3(0, 0, 4);
        w.Steps(180);

        var seen = readers.SelectMany(r => r.Seen).ToList();
        Assert.True(seen.Count >= 4, $"only {seen.Count} contacts began");
        Assert.True(early >= 4 && seen.Count > early, $"{early} contacts before the balls rolled off, {seen.Count} in all");
        // Both components on a ball got every contact, alike...
        Assert.Equal(kept.Sum(k => k.Enters.Count), seen.Count);
        for (var i = 0; i < balls.Count; i++)
            Assert.Equal(readers[i].Seen.Select(s => (s.Other, s.Point, s.Normal, s.Count)),
                kept[i].Enters.Select(c => (c.Collider, c.Points[0].Point, c.Points[0].Normal, c.ContactCount)));
        // ...and what each kept still reads as it read then, though later ones came through the same calls.
        foreach (var (c, other, point, normal, count) in seen)
        {
            Assert.Same(other, c.Collider);
            Assert.Equal(point, c.Points[0].Point);
            Assert.Equal(normal, c.Points[0].Normal);
            Assert.Equal(count, c.ContactCount);
        }
        Assert.Contains(seen, s => s.Other == floor.GetComponent<Collider>());
        Assert.Contains(seen, s => crates.Any(k => k.Obj.GetComponent<Collider>() == s.Other));
    }
}
