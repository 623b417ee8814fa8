namespace Engine;

/// <summary>A text label of the screen interface.</summary>
public class TextLabel : Component
{
    string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
