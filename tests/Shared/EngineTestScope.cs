namespace Chalkstorm.Testing;

/// <summary>
/// One test's engine surroundings: the warnings and errors of the runs it watches are caught in
/// <see cref="Errors"/>, and the bare runs it makes end with it. Everything a run changes is kept by that run, so a
/// fresh run starts clean and there is nothing to reset; test classes run side by side without seeing each other.
/// </summary>
public sealed class EngineTestScope : IDisposable
{
    readonly List<Runtime> owned = new();

    public CapturedErrors Errors { get; } = new();

    /// <summary>Catches the run's warnings and errors in <see cref="Errors"/>.</summary>
    public Runtime Watch(Runtime rt)
    {
        Errors.Watch(rt);
        return rt;
    }

    public HeadlessHost Watch(HeadlessHost host)
    {
        Errors.Watch(host.Runtime);
        return host;
    }

    /// <summary>A bare run, made current and watched, for code that warns outside any scene.</summary>
    public Runtime Run()
    {
        var rt = new Runtime();
        owned.Add(rt);
        return Watch(rt);
    }

    public void Dispose()
    {
        Errors.Dispose();
        foreach (var rt in owned) rt.Dispose();
    }
}

/// <summary>The warnings and errors of the runs it watches; each run gets its own sink back on disposal.</summary>
public sealed class CapturedErrors : IDisposable
{
    readonly StringWriter text = new();
    readonly List<(Runtime Run, TextWriter Sink)> watched = new();

    public static CapturedErrors Of(Runtime rt) => new CapturedErrors().Watch(rt);

    public CapturedErrors Watch(Runtime rt)
    {
        watched.Add((rt, rt.State.Errors));
        rt.State.Errors = text;
        return this;
    }

    public override string ToString() => text.ToString();

    public void Dispose()
    {
        foreach (var (rt, sink) in watched) rt.State.Errors = sink;
        watched.Clear();
    }
}
