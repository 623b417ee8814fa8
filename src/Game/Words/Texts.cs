using System;
using System.Collections.Generic;
using System.Globalization;
using Chalkstorm.Game.Flow;
using Engine.Log;
using Engine.Scene;
using Engine.Settings;
using Engine.UI;

namespace Chalkstorm.Game.Words;

/// <summary>
/// Every text the player reads, by key, in the run's language. A key missing from a table falls back to English,
/// and one missing there shows as the key itself (with a warning), so a slip reads oddly but never breaks a screen.
/// </summary>
public static class Texts
{
    public static readonly IReadOnlyDictionary<Language, IReadOnlyDictionary<string, string>> Tables =
        new Dictionary<Language, IReadOnlyDictionary<string, string>>
        {
            [Language.English] = EnglishTexts.Table,
            [Language.German] = GermanTexts.Table,
            [Language.Spanish] = SpanishTexts.Table,
        };

    /// <summary>The run's language; English outside a run.</summary>
    public static Language Current => Runtime.Current is { } rt ? GameRun.Of(rt).Language : Language.English;

    /// <summary>Goes up each time the language changes, so labels that show words know to write them again.</summary>
    public static int Version => Runtime.Current is { } rt ? GameRun.Of(rt).TextVersion : 0;

    public static string Get(string key) => In(Current, key);

    public static string In(Language language, string key)
    {
        if (Tables[language].TryGetValue(key, out var text) || EnglishTexts.Table.TryGetValue(key, out text)) return text;
        Diag.Warn($"Texts: no text for '{key}'");
        return key;
    }

    /// <summary>
    /// A text with "{0}"-style holes. Numbers keep the game's own compact form ("1.6K", "×1.5") in every language:
    /// they are filled in without a culture (the game runs with invariant globalization).
    /// </summary>
    public static string Format(string key, params object?[] args) => FormatIn(Current, key, args);

    public static string FormatIn(Language language, string key, params object?[] args) => string.Format(CultureInfo.InvariantCulture, In(language, key), args);

    /// <summary>Switches the run's language and keeps the choice for the next start.</summary>
    public static void Use(Language language)
    {
        var run = GameRun.Current(nameof(Texts));
        Prefs.SetInt(StoredKeys.Language, (int)language);
        if (run.Language == language) return;
        run.Language = language;
        run.TextVersion++;
    }

    /// <summary>
    /// Sets the run's language once, before its first screen is built: the stored choice if there is one, else the
    /// system's locale. Later scene loads keep whatever the run uses by then.
    /// </summary>
    public static void Begin(Runtime rt)
    {
        var run = GameRun.Of(rt);
        if (run.LanguageChosen) return;
        run.LanguageChosen = true;
        var stored = Prefs.HasKey(StoredKeys.Language) ? Prefs.GetInt(StoredKeys.Language, -1) : -1;
        run.Language = Enum.IsDefined(typeof(Language), stored)
            ? (Language)stored
            : Locale.Choose(Environment.GetEnvironmentVariable, Locale.SystemLanguage);
    }

    /// <summary>The next language in the Settings switch's order.</summary>
    public static Language Next(Language language) => (Language)(((int)language + 1) % Tables.Count);

    /// <summary>Keeps a label showing the text of a key, in whatever language is in use.</summary>
    public static BoundText Bind(TextLabel label, string key)
    {
        var bound = label.SceneObject.GetComponent<BoundText>() ?? label.SceneObject.AddComponent<BoundText>();
        bound.Key = key;
        bound.Apply();
        return bound;
    }

    /// <summary>A key where a builder takes a label's text: the label is bound to it (<see cref="Bind"/>).</summary>
    public static TextKey Key(string key) => new(key);
}

/// <summary>The key of a fixed text, handed to a label builder in place of the text itself.</summary>
public readonly record struct TextKey(string Name);
