namespace Engine;

/// <summary>A pressable element of the screen interface.</summary>
public class Button : Component
{
    /// <summary>False: presses are ignored (clicks fired from code still run).</summary>
    public bool Interactable = true;
    public CallbackList OnClick = new();

    /// <summary>Runs the click callbacks, whether or not the button is pressable.</summary>
    public void Click() => OnClick.Invoke();

    /// <summary>A press from the player: runs the callbacks only while the button is pressable and enabled.</summary>
    public bool Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        Click();
        return true;
    }
}
