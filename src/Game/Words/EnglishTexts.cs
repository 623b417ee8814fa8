using System.Collections.Generic;

namespace Chalkstorm.Game.Words;

/// <summary>The English texts, by key (see <see cref="Texts"/>).</summary>
public static class EnglishTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["language.name"] = "English",
        ["settings.language"] = "LANGUAGE: {0}",
        ["settings.scale"] = "INTERFACE SIZE: {0} %",
        ["settings.motion.on"] = "REDUCED MOTION: ON",
        ["settings.motion.off"] = "REDUCED MOTION: OFF",
    };
}
