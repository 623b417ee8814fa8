using System.Collections.Generic;

namespace Chalkstorm.Game.Words;

/// <summary>The Spanish texts, by key (see <see cref="Texts"/>).</summary>
public static class SpanishTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["language.name"] = "Español",
        ["settings.language"] = "IDIOMA: {0}",
        ["home.hint.tap"] = "Toca en cualquier sitio para jugar",
        ["home.hint.pad"] = "Pulsa (A) para jugar",
        ["home.hint.keys"] = "Pulsa Espacio para jugar",
        ["glyph.a"] = "A",
        ["glyph.space"] = "Espacio",
        ["glyph.enter"] = "Intro",
        ["pause.help.keys"] = "Espacio: lanzar   Flechas: apuntar   1-8: huecos   Q E M: Fuerza, Ingresos, Fusión\nTab: elegir botón   Intro: pulsarlo   Esc: seguir",
        ["pause.help.pad"] = "(A): lanzar o pulsar   Stick o cruceta: apuntar   LB RB: elegir botón\n(B): atrás   Start: seguir",
    };
}
