/*
 * Builds one-scene headless games for tests and compares positions within a tolerance. A test
 * calls Boot with an action that fills the scene, for which Add and Point make the objects, then
 * checks results with Near. CaptureErrors reads the current runtime, so one has to exist before it
 * is called.
 */
using System.Numerics;
using Chalkstorm.Testing;

namespace Chalkstorm.Game.Tests.Space;

/// <summary>Small headless scenes and comparisons shared by the space and character tests.</summary>
internal static class TestScene
{
    public static HeadlessHost Boot(Action build)
    {
        var host = new HeadlessHost(new[] { new SceneDefinition("test", _ => build(), GameSystems.AddTo) });
        return host.Boot();
    }

    public static T Add<T>(string name, Vector3 position = default) where T : Component, new()
    {
        var o = new SceneObject(name);
        // The position is set before the component is attached, so code that runs on attachment
        // already finds it in place.
        o.Transform.Position = position;
        return o.AddComponent<T>();
    }

    public static Transform Point(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual, float tolerance = 1e-5f)
    {
        // Equal counts are required first, which also keeps the index valid in both lists.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) <= tolerance, $"point {i}: expected {expected[i]}, got {actual[i]}");
    }

    /// <summary>Runs the body with the current run's warnings and errors captured.</summary>
    public static string CaptureErrors(Action body)
    {
        using var err = CapturedErrors.Of(Runtime.Current!);
        body();
        return err.ToString();
    }
}
