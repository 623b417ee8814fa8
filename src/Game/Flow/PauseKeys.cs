using System.Collections.Generic;
using Engine.Controls;
using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>Esc or P (or a pad's Start) opens the pause screen during play and closes it again.</summary>
public sealed class PauseKeys : Component
{
    public SceneObject? pauseScreen;
    /// <summary>
    /// Screens that already stand the game still; the keys leave them alone (Settings over the pause screen goes back
    /// by its own Close, Esc or B, so one key never closes both).
    /// </summary>
    public List<SceneObject> otherScreens = new();

    protected override void OnFrame()
    {
        if (!SceneObject.IsSet(pauseScreen)) return;
        if (!(Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P) || Input.GetPadButtonDown(PadButton.Start))) return;
        foreach (var o in otherScreens)
            if (SceneObject.IsSet(o) && o.ActiveInHierarchy) return;
        if (pauseScreen!.ActiveSelf)
        {
            pauseScreen.SetActive(false);
            return;
        }
        if (!UiManager.IsPlaying) return;
        pauseScreen.SetActive(true);
    }
}
