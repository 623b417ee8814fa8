using Engine.Rendering;

namespace Engine.UI;

/// <summary>The tints of a button's looks, multiplied onto its graphic's colour.</summary>
public sealed record ButtonColors(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ButtonColors Default = new(
        Color.White,
        new Color(0.93f, 0.93f, 0.93f),
        new Color(0.75f, 0.75f, 0.75f),
        new Color(0.7f, 0.7f, 0.7f, 0.55f));
}
