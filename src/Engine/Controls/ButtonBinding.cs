namespace Engine.Controls;

/// <summary>One binding of a named virtual button: a key or a mouse button.</summary>
public readonly record struct ButtonBinding(Key Key = Key.None, int MouseButton = -1)
{
    public static ButtonBinding Of(Key key) => new(key);
    public static ButtonBinding Mouse(int button) => new(Key.None, button);
}
