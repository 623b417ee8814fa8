using System.Collections.Generic;

namespace Chalkstorm.Game.Words;

/// <summary>The English texts, by key (see <see cref="Texts"/>).</summary>
public static class EnglishTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["language.name"] = "English",
        ["settings.language"] = "LANGUAGE: {0}",
        ["home.hint.tap"] = "Tap anywhere to play",
        ["home.hint.pad"] = "Press (A) to play",
        ["home.hint.keys"] = "Press Space to play",
        ["glyph.a"] = "A",
        ["glyph.space"] = "Space",
        ["glyph.enter"] = "Enter",
        ["pause.help.keys"] = "Space: throw   Arrows: aim   1-8: slots   Q E M: Power, Income, Merge\nTab: choose a button   Enter: press it   Esc: resume",
        ["pause.help.pad"] = "(A): throw or press   Stick or D-pad: aim   LB RB: choose a button\n(B): back   Start: resume",
    };
}
