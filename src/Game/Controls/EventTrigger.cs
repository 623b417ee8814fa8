using Engine.Scene;

namespace Chalkstorm.Game.Controls;

/// <summary>Forwards one call, from a button, an animation event or another list, to a callback list.</summary>
public class EventTrigger : Component
{
    internal CallbackList onActionPerform = new();

    public void ActionPerform() => onActionPerform?.Invoke();
}
