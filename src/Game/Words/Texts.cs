using System;
using System.Collections.Generic;
using System.Globalization;
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.Settings;
using Engine.UI;

namespace Chalkstorm.Game.Words;

/// <summary>
/// Every text the player reads, by key, in the run's language. A key missing from a table falls back to English,
/// and one missing there shows as the key itself, so a slip reads oddly but never breaks a screen.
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

    /// <summary>Goes up each time the language changes, so bound labels know to read again.</summary>
    public static int Version => Runtime.Current is { } rt ? GameRun.Of(rt).TextVersion : 0;

    public static string Get(string key) => In(Current, key);

    public static string In(Language language, string key)
        => Tables[language].TryGetValue(key, out var text) || EnglishTexts.Table.TryGetValue(key, out text) ? text : key;

    /// <summary>A text with "{0}"-style holes, filled with the run's culture.</summary>
    public static string Format(string key, params object?[] args) => string.Format(Culture(Current), Get(key), args);

    public static CultureInfo Culture(Language language) => language switch
    {
        Language.German => German.Value,
        Language.Spanish => Spanish.Value,
        _ => CultureInfo.InvariantCulture,
    };

    // A build without culture data (invariant globalization) has no "de-DE": it formats as the invariant culture.
    static readonly Lazy<CultureInfo> German = new(() => Named("de-DE")), Spanish = new(() => Named("es-ES"));

    static CultureInfo Named(string name)
    {
        try { return CultureInfo.GetCultureInfo(name); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }

    /// <summary>Switches the run's language and keeps the choice for the next start.</summary>
    public static void Use(Language language)
    {
        var run = GameRun.Current(nameof(Texts));
        Prefs.SetInt(StoredKeys.Language, (int)language);
        if (run.Language == language) return;
        run.Language = language;
        run.TextVersion++;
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
}
