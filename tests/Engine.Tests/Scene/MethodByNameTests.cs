/*
 * Checks which methods can be reached by name, through an event on an AnimationClip and through
 * Schedule. Both paths run on one Sink, whose Calls list, inherited from SinkBase, records what
 * was reached. They differ on an unsuitable name: the clip event leaves the list empty, while
 * Schedule throws at once.
 */
using System.Numerics;

namespace Engine.Tests.Scene;

/// <summary>Clip events and calls scheduled by name look a method up the same way.</summary>
public sealed class MethodByNameTests
{
    public class SinkBase : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Reflection on Sink does not return private methods of its base, so a lookup has to visit
        /// SinkBase itself.
        /// </summary>
        void BasePrivate() => Calls.Add(nameof(BasePrivate));
    }

    public sealed class Sink : SinkBase
    {
        void OwnPrivate() => Calls.Add(nameof(OwnPrivate));
        /// <summary>
        /// Public, yet not reached.
        /// </summary>
        public int Counted()
        {
            Calls.Add(nameof(Counted));
            return Calls.Count;
        }
        void WithArgument(int n) => Calls.Add(nameof(WithArgument));
    }

    [Theory]
    [InlineData("OwnPrivate", true)]
    [InlineData("BasePrivate", true)]
    [InlineData("Counted", false)]
    [InlineData("WithArgument", false)]
    [InlineData("Missing", false)]
    public void AClipEventAndASchedulingByNameReachTheSameMethods(string name, bool reached)
    {
        using var w = new PhysicsWorld(gravity: false);
        var o = w.Object("Sink", Vector3.Zero);
        var sink = w.Add<Sink>(o);
        var anim = w.Add<ClipAnimation>(o, a => a.Clip = new AnimationClip("Once", 0.2f).Event(0.1f, name));
        anim.Play();
        w.Host.StepSeconds(0.3f);
        Assert.Equal(reached ? [name] : [], sink.Calls);

        // Cleared so that the second path is judged on its own entries.
        sink.Calls.Clear();
        if (!reached)
        {
            Assert.Throws<MissingMethodException>(() => sink.Schedule(name, 0.1f));
            return;
        }
        sink.Schedule(name, 0.1f);
        w.Host.StepSeconds(0.2f);
        Assert.Equal([name], sink.Calls);
    }
}
