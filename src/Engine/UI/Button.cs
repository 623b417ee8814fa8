using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A pressable element of the screen interface.</summary>
public class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>False: presses are ignored (clicks fired from code still run).</summary>
    public bool Interactable = true;
    public CallbackList OnClick = new();
    /// <summary>A press from the player while the button is not pressable: lets the game say why nothing happened.</summary>
    public CallbackList OnRefused = new();
    /// <summary>The graphic that shows the looks; null means the graphic on this object.</summary>
    public Graphic? TargetGraphic;
    public ButtonColors Colors = ButtonColors.Default;

    bool hovered;
    bool held;

    public ButtonLook Look => !Interactable || !IsActiveAndEnabled ? ButtonLook.Disabled
        : held && hovered ? ButtonLook.Pressed
        : hovered ? ButtonLook.Highlighted
        : ButtonLook.Normal;

    public Color CurrentTint => Look switch
    {
        ButtonLook.Highlighted => Colors.Highlighted,
        ButtonLook.Pressed => Colors.Pressed,
        ButtonLook.Disabled => Colors.Disabled,
        _ => Colors.Normal,
    };

    /// <summary>Runs the click callbacks, whether or not the button is pressable.</summary>
    public void Click() => OnClick.Invoke();

    /// <summary>
    /// A press from the player: runs the click callbacks only while the button is pressable and enabled; on a shown
    /// button that is not pressable it runs the refused callbacks instead.
    /// </summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled) return false;
        if (!Interactable)
        {
            OnRefused.Invoke();
            return false;
        }
        Click();
        return true;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Press();
    void IPointerDownHandler.OnPointerDown(PointerEventData e) => held = true;
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => held = false;
    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => hovered = true;
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => hovered = false;

    protected internal override void OnDisabled()
    {
        held = false;
        hovered = false;
    }
}
