using System.Collections.Generic;

namespace Chalkstorm.Game.Words;

/// <summary>The Spanish texts, by key (see <see cref="Texts"/>).</summary>
public static class SpanishTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["language.name"] = "Español",
        ["settings.language"] = "IDIOMA: {0}",
        ["settings.scale"] = "TAMAÑO DE INTERFAZ: {0} %",
        ["settings.motion.on"] = "MENOS MOVIMIENTO: SÍ",
        ["settings.motion.off"] = "MENOS MOVIMIENTO: NO",
    };
}
