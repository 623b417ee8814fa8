namespace Engine.Scene;

/// <summary>A scene as code: building it creates its objects afresh.</summary>
public sealed class SceneDefinition(string name, Action<Runtime> build)
{
    public string Name { get; } = name;
    public Action<Runtime> Build { get; } = build;
}
