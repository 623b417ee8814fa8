using Engine.Rendering;

namespace Engine.UI;

/// <summary>A stretch of text in one style.</summary>
public readonly record struct TextRun(string Text, Color Color, float Size, bool Bold);
