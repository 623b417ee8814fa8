using Engine.Controls;
using Engine.Scene;
using Engine.Settings;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// Full screen on a desktop: F11 or Alt+Enter anywhere, or the settings toggle. The choice is stored and comes
/// back at the next start; the two lists show the state (the toggle's label).
/// </summary>
public sealed class FullscreenKeys : Component
{
    public CallbackList fullscreenOn = new();
    public CallbackList fullscreenOff = new();

    protected override void OnStart()
    {
        Screen.Fullscreen = Prefs.GetInt(StoredKeys.Fullscreen) == 1;
        Show();
    }

    protected override void OnFrame()
    {
        var alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter))) Toggle();
    }

    public void Toggle()
    {
        Screen.Fullscreen = !Screen.Fullscreen;
        Prefs.SetInt(StoredKeys.Fullscreen, Screen.Fullscreen ? 1 : 0);
        Show();
    }

    void Show() => (Screen.Fullscreen ? fullscreenOn : fullscreenOff).Invoke();
}
