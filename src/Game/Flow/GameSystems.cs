using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// The game's part of the composition: the systems its components need beyond the engine's. The game's scenes carry
/// it (<see cref="SceneDefinition.Systems"/>), so every host that runs them composes it once per run.
/// </summary>
public static class GameSystems
{
    public static void AddTo(Runtime rt) => rt.AddSystem(new GameRun());
}
