using System.Text.RegularExpressions;
using Chalkstorm.Game.Words;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Words;

/// <summary>The three tables, the language chosen at start, and what a switch and each language show on screen.</summary>
public class WordsTests
{
    static readonly Regex Hole = new(@"\{(\d+)[^}]*\}");

    [Fact]
    public void EveryKeyHasATextInEveryLanguageWithTheSameHoles()
    {
        var problems = new List<string>();
        var keys = Texts.Tables.Values.SelectMany(t => t.Keys).Distinct().Order().ToList();
        foreach (var (language, table) in Texts.Tables)
            foreach (var key in keys)
            {
                if (!table.TryGetValue(key, out var text)) problems.Add($"{language} has no '{key}'");
                else if (string.IsNullOrWhiteSpace(text)) problems.Add($"{language}'s '{key}' is empty");
                else if (Holes(text) != Holes(EnglishTexts.Table.GetValueOrDefault(key, "")))
                    problems.Add($"{language}'s '{key}' has the holes {Holes(text)}, English {Holes(EnglishTexts.Table.GetValueOrDefault(key, ""))}");
            }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        Assert.Equal(Enum.GetValues<Language>().Length, Texts.Tables.Count);
    }

    static string Holes(string text) => string.Join(",", Hole.Matches(text).Select(m => m.Groups[1].Value).Order());

    public static TheoryData<string?, string?, string?, string?, Language> Locales => new()
    {
        // LC_ALL, LC_MESSAGES, LANG, the system's own language: the first one set decides.
        { null, null, "de_DE.UTF-8", null, Language.German },
        { null, null, "es_MX", null, Language.Spanish },
        { null, null, "es_ES.UTF-8@euro", null, Language.Spanish },
        { null, null, "C", "de-DE", Language.English },
        { null, null, "POSIX", null, Language.English },
        { null, null, "C.UTF-8", null, Language.English },
        { null, null, "fr_FR.UTF-8", null, Language.English },
        { null, null, "DE_at", null, Language.German },
        { "es_AR.UTF-8", "de_DE", "en_US", null, Language.Spanish },
        { null, "de_CH.UTF-8", "es_ES", null, Language.German },
        { "", "", "es_CL", null, Language.Spanish },
        { "C", null, "de_DE.UTF-8", null, Language.English },
        { null, null, null, "de-AT", Language.German },
        { null, null, "", "es-419", Language.Spanish },
        { null, null, null, "", Language.English },
        { null, null, null, null, Language.English },
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void TheLocaleChoosesTheLanguage(string? all, string? messages, string? lang, string? system, Language expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, Locale.Choose(name => environment.GetValueOrDefault(name), () => system));
    }

    [Theory]
    [InlineData(1, "Stufe 03", "OPTIONEN")]
    [InlineData(2, "Nivel 03", "AJUSTES")]
    [InlineData(0, "Level 03", "SETTINGS")]
    // A stored value that names no language leaves the choice to the locale (English in these tests).
    [InlineData(7, "Level 03", "SETTINGS")]
    public void TheStoredLanguageDecidesFromTheFirstScreen(int stored, string level, string settings)
    {
        using var s = new ClassroomSession(Saved(1000, (StoredKeys.Language, stored), (StoredKeys.LevelDisplay, 3)));
        s.Wait(1.2f);
        Assert.Equal(level, Label(s, "LevelText"));
        Assert.Equal(settings, ButtonText(s, "SettingsButton"));
    }

    static string Label(ClassroomSession s, string name) => ScreenPoints.Find(s.Runtime, name)!.GetComponent<TextLabel>()!.Text;

    static string ButtonText(ClassroomSession s, string name) => s.Runtime.Find(name)!.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text;

    /// <summary>What every shown label says, by its place in the scene.</summary>
    static Dictionary<string, string> Shown(ClassroomSession s)
        => LayoutTests.ShownLabels(s).GroupBy(LayoutTests.PathOf).ToDictionary(g => g.Key, g => string.Join(" | ", g.Select(l => l.Text)));

    public static TheoryData<Language, Language> Switches => new()
    {
        { Language.English, Language.German },
        { Language.German, Language.Spanish },
        { Language.Spanish, Language.English },
    };

    /// <summary>
    /// A switch made on the settings screen (over home, and over the pause screen in play) rewrites every label at
    /// once, fixed and worked out alike, and what follows reads as in a game started in that language.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void ASwitchRewritesEveryLabelAtOnce(Language from, Language to)
    {
        var third = Enum.GetValues<Language>().Single(l => l != from && l != to);
        // The same player three times: one starts in the first language and switches to the second over home; one
        // starts in the second; in play both switch to the third, in which the last one started.
        var steps = new (string Name, string[] Commands, bool SwitchBoth)[]
        {
            ("settings over home", ["wait 1.2", "tap SettingsButton", "wait 0.1"], false),
            ("home", ["tap CloseButton", "wait 0.1"], false),
            ("play", ["start", "tap PowerButton", "wait 0.1"], false),
            ("settings over pause", ["tap PauseButton", "tap PauseSettingsButton", "wait 0.1"], true),
            ("play again", ["tap CloseButton", "tap ResumeButton", "tap PowerButton", "wait 0.1"], false),
        };
        MemorySettingsStore Store(Language l) => Saved(0, (StoredKeys.Language, (int)l), Owned(1), Owned(2), WeaponOf(1, 1), WeaponOf(2, 1));
        using var switched = new ClassroomSession(Store(from));
        using var started = new ClassroomSession(Store(to));
        using var reference = new ClassroomSession(Store(third));
        var problems = new List<string>();
        void Switch(ClassroomSession s, Language language)
        {
            var before = Shown(s);
            s.Runtime.MakeCurrent();
            Texts.Use(language);
            s.Do("wait 0.02");
            Assert.NotEqual(before, Shown(s));
        }
        for (var i = 0; i < steps.Length; i++)
        {
            var (name, commands, switchBoth) = steps[i];
            foreach (var s in new[] { switched, started, reference })
                foreach (var c in commands)
                    if (c == "start") s.Start();
                    else s.Do(c);
            if (i == 0) Switch(switched, to);
            if (switchBoth)
            {
                Switch(switched, third);
                Switch(started, third);
            }
            if (i < 3) Compare(name, switched, started, problems);
            else
            {
                Compare(name + " (switched twice)", switched, reference, problems);
                Compare(name + " (switched once)", started, reference, problems);
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        Assert.Equal((int)third, switched.Stored(StoredKeys.Language));
    }

    static void Compare(string name, ClassroomSession switched, ClassroomSession started, List<string> problems)
    {
        var want = Shown(started);
        var got = Shown(switched);
        foreach (var (path, text) in want)
            if (got.GetValueOrDefault(path) != text) problems.Add($"{name}: {path} says \"{got.GetValueOrDefault(path)}\", started in that language \"{text}\"");
        foreach (var path in got.Keys.Except(want.Keys)) problems.Add($"{name}: {path} shows \"{got[path]}\", not shown when started in that language");
    }

    /// <summary>Numbers, amounts and signs that read the same in every language ("1.6k", "198 / 225", "×2", "II").</summary>
    static readonly Regex Plain = new(@"^[\d\s.,:/×+\-%kMBT]*$|^II$");

    /// <summary>
    /// On every screen of the tour, every word shown in German or Spanish is a text of that language's table, its
    /// holes filled: a literal left in code, or a key with no text, would show as English (or as the key itself).
    /// </summary>
    [Theory]
    [InlineData(Language.German)]
    [InlineData(Language.Spanish)]
    [InlineData(Language.English)]
    public void EveryWordOnEveryScreenComesFromTheLanguagesTable(Language language)
    {
        var patterns = Texts.Tables[language].Values.Distinct()
            .Select(t => new Regex("^" + Hole.Replace(Regex.Escape(t).Replace(@"\{", "{"), "(.+?)") + @"\.{0,3}$", RegexOptions.Singleline)).ToList();
        var problems = new List<string>();
        var seen = 0;
        LayoutTests.Tour(language, 1280, 720, 100, (s, screen) =>
        {
            foreach (var label in LayoutTests.ShownLabels(s))
            {
                seen++;
                var plain = Regex.Replace(label.Text, "<[^>]*>", "");
                if (!Plain.IsMatch(plain) && !patterns.Any(p => p.IsMatch(plain)))
                    problems.Add($"{screen}: {LayoutTests.PathOf(label)} says \"{plain}\", which is no {language} text");
            }
        });
        Assert.True(seen > 100, $"only {seen} labels were read on the tour");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Distinct()));
    }
}
