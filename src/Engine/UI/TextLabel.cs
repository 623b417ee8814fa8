namespace Engine.UI;

/// <summary>A text label of the screen interface, in the bundled font.</summary>
public class TextLabel : Graphic
{
    string text = "";

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize = 36f;
    public bool Bold;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    /// <summary>Reads &lt;b&gt;, &lt;color=…&gt; and &lt;size=…&gt; tags; others show as they are.</summary>
    public bool RichText = true;
    /// <summary>Breaks lines between words to fit the rectangle's width.</summary>
    public bool Wrap = true;
    public float LineSpacing = 1f;
    /// <summary>Draws smaller when the text is wider than the rectangle, so it never spills out of its box.</summary>
    public bool ShrinkToFit;
}
