/*
 * Pins down how systems get into a runtime: the headless host adds the full set in frame order,
 * while a bare runtime stays empty whatever components run on it.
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
                typeof(ParticleSystemRunner), typeof(AudioSystem), typeof(RenderSystem) },
            kinds);
        Assert.Equal(kinds.Count, kinds.Distinct().Count());
        // Pairs each system with its successor; equal orders pass, only a falling order fails.
        Assert.True(host.Runtime.Systems.Zip(host.Runtime.Systems.Skip(1)).All(p => p.First.Order <= p.Second.Order));
        Assert.NotNull(host.Runtime.ScreenPicker);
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
        // Running a frame gives the components the chance to look for their systems, so the empty
        // list afterwards shows that none was created on demand.
        rt.Frame(1f / 60f);
        Assert.Empty(rt.Systems);
        Assert.Throws<InvalidOperationException>(() => rt.System<PhysicsSystem>());
    }
}
