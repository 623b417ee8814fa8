using Chalkstorm.Game.Words;
using Engine.Controls;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Controls;

/// <summary>
/// A hint that names what to press on the device used last: the mouse's (or finger's) words, the pad's buttons or
/// the keys. It follows a language switch too, as a bound label does.
/// </summary>
public sealed class DeviceHint : Component
{
    public string pointerKey = "";
    public string padKey = "";
    /// <summary>Empty: the keyboard shows the pointer's words.</summary>
    public string keysKey = "";

    string shownKey = "";

    protected override void OnEnabled() => Apply();

    protected override void OnFrame() => Apply();

    void Apply()
    {
        if (GetComponent<TextLabel>() is not { } label) return;
        var key = InputSystem.Of(Runtime).LastDevice switch
        {
            InputDevice.Pad => padKey,
            InputDevice.Keyboard when keysKey.Length > 0 => keysKey,
            _ => pointerKey,
        };
        // Its keys are set just after it is added, which already enables it.
        if (key.Length == 0 || key == shownKey && label.GetComponent<BoundText>() is not null) return;
        shownKey = key;
        Texts.Bind(label, key);
    }
}
