using Engine;

namespace Chalkstorm.Game.Scene;

/// <summary>Builds the classroom: every object, template and scene-set value of the game.</summary>
public static class ClassroomScene
{
    public static void Build(Runtime runtime)
    {
        _ = new SceneObject("Main Camera") { Tag = "MainCamera" };
    }
}
