/*
 * Checks which systems a runtime ends up with and who puts them there. HeadlessHost composes the
 * standard set, a scene definition may add its own through an optional callback, and components
 * only look systems up. The tests read the runtime's system list after construction, across scene
 * loads or after a bare frame.
 */
namespace Engine.Tests.Hosting;

public class CompositionTests
{
    [Fact]
    public void AHeadlessHostHasEverySystemOnceInFrameOrderAndWiresThePicker()
    {
        using var host = new HeadlessHost([new SceneDefinition("empty", _ => { })]);
        var kinds = host.Runtime.Systems.Select(s => s.GetType()).ToList();
        Assert.Equal(
            new[] { typeof(InputSystem), typeof(InterfaceSystem), typeof(PhysicsSystem), typeof(TweenSystem), typeof(AnimationSystem),
                typeof(ParticleSystemRunner), typeof(AudioSystem), typeof(HapticsSystem), typeof(PublisherSystem), typeof(RenderSystem) },
            kinds);
        Assert.Equal(kinds.Count, kinds.Distinct().Count());
        // Pairs each system with its neighbour. Equal Order values are allowed, so the exact list
        // above is what pins down the sequence.
        Assert.True(host.Runtime.Systems.Zip(host.Runtime.Systems.Skip(1)).All(p => p.First.Order <= p.Second.Order));
        Assert.NotNull(host.Runtime.ScreenPicker);
    }

    sealed class SceneProbe : EngineSystem;

    [Fact]
    public void TheScenesOwnSystemsAreComposedOncePerRunBeforeTheFirstLoad()
    {
        var composed = 0;
        void AddProbe(Runtime rt)
        {
            composed++;
            rt.AddSystem(new SceneProbe());
        }
        var seenAtBuild = new List<bool>();
        void Build(Runtime rt) => seenAtBuild.Add(rt.GetSystem<SceneProbe>() is not null);
        // Scenes a and b share one AddProbe and c has none, so c can see the probe only if it
        // outlives the scene changes.
        using var host = new HeadlessHost([new SceneDefinition("a", Build, AddProbe), new SceneDefinition("b", Build, AddProbe), new SceneDefinition("c", Build)]);
        host.Boot();
        host.Runtime.LoadScene(1);
        host.Runtime.LoadScene(2);
        Assert.Equal(1, composed);
        // One entry per build, from Boot and the two loads. The first being true shows that the
        // probe was added before the first scene was built.
        Assert.Equal([true, true, true], seenAtBuild);
        Assert.Single(host.Runtime.Systems.OfType<SceneProbe>());
    }

    [Fact]
    public void AHeadlessRunPlaysIntoTheNullDeviceWithScriptedInputAndNoGamepad()
    {
        using var host = new HeadlessHost([]);
        Assert.IsType<NullAudioDevice>(AudioSystem.Of(host.Runtime).Device);
        Assert.IsType<ScriptedInput>(InputSystem.Of(host.Runtime).Backend);
        Assert.Equal(-1, HapticsSystem.Of(host.Runtime).Gamepad());
    }

    [Fact]
    public void ComponentsFindTheirSystemsAndNeverMakeThem()
    {
        using var rt = new Runtime();
        // Every kind of component that talks to a system, on a runtime no host composed.
        var o = new SceneObject("thing");
        o.AddComponent<Canvas>();
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>();
        o.AddComponent<ClipAnimation>();
        rt.Frame(1f / 60f);
        // A system created on demand, while adding a component or during the frame, would show up
        // here.
        Assert.Empty(rt.Systems);
        // System throws when the system is missing, whereas GetSystem, used by the scene test
        // above, can be checked for null.
        Assert.Throws<InvalidOperationException>(() => rt.System<PhysicsSystem>());
    }
}
