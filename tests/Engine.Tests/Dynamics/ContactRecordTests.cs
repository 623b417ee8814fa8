using System.Numerics;

namespace Engine.Tests.Dynamics;

/// <summary>Contact records: kept ones never change; components that read them during the call only share one record.</summary>
public sealed class ContactRecordTests
{
    /// <summary>Reads each contact during the call, as the hit components do, and notes what it saw then.</summary>
    [TransientContacts]
    sealed class Reader : Component
    {
        public readonly List<(Contact Record, Collider Other, Vector3 Point, Vector3 Normal)> Seen = new();

        protected internal override void OnContactEnter(Contact c) => Seen.Add((c, c.Collider, c.Points[0].Point, c.Points[0].Normal));
    }

    [Fact]
    public void AKeptRecordStaysAsGivenWhileAReaderOnTheSameObjectSharesOneRecordOverManyContacts()
    {
        using var w = new PhysicsWorld();
        var floor = w.Floor();
        // Four crates on the floor in a row, and a ball dropped onto each: every ball begins two contacts in turn.
        var crates = Enumerable.Range(0, 4).Select(i => w.Crate(new Vector3(i * 3, 0.5f, 0))).ToList();
        var balls = Enumerable.Range(0, 4).Select(i => w.Ball(new Vector3(i * 3, 1.6f + i * 0.6f, 0), radius: 0.3f)).ToList();
        var kept = new List<ContactLog>();
        var readers = new List<Reader>();
        foreach (var (ball, _) in balls)
        {
            kept.Add(w.Add<ContactLog>(ball));
            readers.Add(w.Add<Reader>(ball));
        }

        w.Steps(40);
        var snapshot = kept.SelectMany(k => k.Enters).Select(c => (c, c.Collider, c.Points[0].Point, c.Points[0].Normal, c.ContactCount)).ToList();
        w.Steps(200);

        var seen = readers.SelectMany(r => r.Seen).ToList();
        Assert.True(seen.Count >= 4, $"only {seen.Count} contacts began");
        // The reader saw every contact the keeper saw, with the same content at the time...
        Assert.Equal(kept.Sum(k => k.Enters.Count), seen.Count);
        // ...but through one record filled again each time, while every kept record is its own and unchanged.
        var byReference = ReferenceEqualityComparer.Instance;
        Assert.Single(seen.Select(s => s.Record).Distinct(byReference));
        Assert.All(kept.SelectMany(k => k.Enters), c => Assert.DoesNotContain(seen, s => ReferenceEquals(s.Record, c)));
        Assert.Equal(kept.SelectMany(k => k.Enters).Count(), kept.SelectMany(k => k.Enters).Distinct(byReference).Count());
        foreach (var (c, other, point, normal, count) in snapshot)
        {
            Assert.Same(other, c.Collider);
            Assert.Equal(point, c.Points[0].Point);
            Assert.Equal(normal, c.Points[0].Normal);
            Assert.Equal(count, c.ContactCount);
        }
        Assert.Contains(seen, s => s.Other == floor.GetComponent<Collider>() || crates.Any(k => k.Obj.GetComponent<Collider>() == s.Other));
    }
}
