using System.Reflection;

namespace Chalkstorm.Testing;

/// <summary>
/// One test's engine surroundings. The class-wide references of the game (UiManager.Instance and the like) start
/// and end unset on the test's thread, and the warnings and errors of the runs it watches are caught in
/// <see cref="Errors"/>. Test classes run side by side, so nothing here touches another thread's state.
/// </summary>
public sealed class EngineTestScope : IDisposable
{
    // Every public [ThreadStatic] component reference of the engine and the game: the class-wide references.
    static readonly Lazy<FieldInfo[]> References = new(() =>
        new[] { typeof(Runtime).Assembly, GameAssembly() }
            .OfType<Assembly>()
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => typeof(Component).IsAssignableFrom(f.FieldType) && f.IsDefined(typeof(ThreadStaticAttribute)))
            .ToArray());

    // The engine's own tests build without the game, so it is looked up by name.
    static Assembly? GameAssembly()
    {
        try
        {
            return Assembly.Load("Chalkstorm.Game");
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    readonly List<Runtime> owned = new();

    public EngineTestScope() => ResetReferences();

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
        ResetReferences();
    }

    public static void ResetReferences()
    {
        foreach (var f in References.Value) f.SetValue(null, null);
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
