/*
 * Names the states Button.Look chooses between and CurrentTint turns into colours.
 */
namespace Engine.UI;

public enum ButtonLook
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
