namespace Engine;

public enum ButtonLook
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
