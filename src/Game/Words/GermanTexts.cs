using System.Collections.Generic;

namespace Chalkstorm.Game.Words;

/// <summary>The German texts, by key (see <see cref="Texts"/>).</summary>
public static class GermanTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["language.name"] = "Deutsch",
        ["settings.language"] = "SPRACHE: {0}",
        ["home.hint.tap"] = "Tippe irgendwo, um zu spielen",
        ["home.hint.pad"] = "Drücke (A) zum Spielen",
        ["home.hint.keys"] = "Drücke Leertaste zum Spielen",
        ["glyph.a"] = "A",
        ["glyph.space"] = "Leertaste",
        ["glyph.enter"] = "Enter",
        ["pause.help.keys"] = "Leertaste: werfen   Pfeile: zielen   1-8: Plätze   Q E M: Kraft, Einkommen, Fusion\nTab: Knopf wählen   Enter: drücken   Esc: weiter",
        ["pause.help.pad"] = "(A): werfen oder drücken   Stick oder Steuerkreuz: zielen   LB RB: Knopf wählen\n(B): zurück   Start: weiter",
    };
}
