using System;
using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>Shows an on/off switch whose state lives elsewhere: read each time the screen opens or the switch is pressed.</summary>
public sealed class ToggleView : Component
{
    public Func<bool> read = () => false;
    public CallbackList on = new();
    public CallbackList off = new();

    protected override void OnEnabled() => Show();

    public void Show() => (read() ? on : off).Invoke();
}
