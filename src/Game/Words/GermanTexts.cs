using System.Collections.Generic;

namespace Chalkstorm.Game.Words;

/// <summary>The German texts, by key (see <see cref="Texts"/>).</summary>
public static class GermanTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["language.name"] = "Deutsch",
        ["settings.language"] = "SPRACHE: {0}",
        ["settings.scale"] = "ANZEIGEGRÖSSE: {0} %",
        ["settings.motion.on"] = "WENIGER BEWEGUNG: AN",
        ["settings.motion.off"] = "WENIGER BEWEGUNG: AUS",
    };
}
