using System.Collections.Generic;
using Engine.Controls;
using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>Esc (or P) opens the pause screen during play and closes it again.</summary>
public sealed class PauseKeys : Component
{
    public SceneObject? pauseScreen;
    /// <summary>Screens that already stand the game still; the keys leave them alone.</summary>
    public List<SceneObject> otherScreens = new();

    protected override void OnFrame()
    {
        if (!SceneObject.IsSet(pauseScreen) || !(Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P))) return;
        if (pauseScreen!.ActiveSelf)
        {
            pauseScreen.SetActive(false);
            return;
        }
        if (!UiManager.IsPlaying) return;
        foreach (var o in otherScreens)
            if (SceneObject.IsSet(o) && o.ActiveInHierarchy) return;
        pauseScreen.SetActive(true);
    }
}
