using System;

namespace Engine.Scene;

/// <summary>A scene as code: building it creates its objects afresh.</summary>
/// <param name="systems">Adds the systems the scene's own components need beyond the engine's (a game's part of the
/// composition); a host composes each distinct one once per run, before the first load.</param>
public sealed class SceneDefinition(string name, Action<Runtime> build, Action<Runtime>? systems = null)
{
    public string Name { get; } = name;
    public Action<Runtime> Build { get; } = build;
    public Action<Runtime>? Systems { get; } = systems;
}
