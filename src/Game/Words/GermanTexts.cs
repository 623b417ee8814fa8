/*
 * Gives the German wording for the keys EnglishTexts also has, as a read-only map that does not
 * change once it is built. Nothing here decides when German is shown: Locale.FromName turns a name
 * such as "de_AT" into Language.German by the "de" before the separator, and Advice.NameIn hands
 * Texts the language it wants. A BoundText label keeps only its key and reads the text again when
 * the text version moves on, so a running screen can change to these words without being rebuilt.
 */
using System.Collections.Generic;

namespace Chalkstorm.Game.Words;

/// <summary>The German texts, by key (see <see cref="Texts"/>).</summary>
public static class GermanTexts
{
    /// <summary>
    /// Placeholders keep the numbers they have in English, because a caller such as Advice.NameIn
    /// passes the same arguments for any language; their order in the sentence may differ. In
    /// goal.running, 0 and 1 stand around the slash and 2 comes before the "s". Keys that share a
    /// text in English can part here: settings.open is "OPTIONEN" but settings.title is
    /// "EINSTELLUNGEN", so the two cannot be merged into one. "Platz" names a slot in goal.waiting,
    /// refusal.slotFirst and buy.slot, with its plural in pause.help.keys, and these should change
    /// together.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["language.name"] = "Deutsch",

        ["settings.language"] = "SPRACHE: {0}",

        ["game.title"] = "CHALKSTORM",

        ["home.tagline"] = "Tippe zum Werfen. Fusioniere zum Sieg.",
        ["home.hint"] = "Zum Spielen irgendwo tippen",

        ["level.name"] = "Stufe {0}",

        ["goal.start"] = "Triff das Ziel!",
        ["goal.running"] = "Beulen {0}/{1}   {2}s",
        ["goal.waiting"] = "Beulen {0}/{1}   kauf einen Platz",

        ["card.power"] = "KRAFT",
        ["card.income"] = "EINKOMMEN",
        ["card.power.change"] = "Treffer ×{0} > ×{1}",
        ["card.income.change"] = "+{0} > +{1} je Treffer",
        ["card.power.held"] = "Treffer ×{0}",
        ["card.income.held"] = "+{0} je Treffer",
        ["card.merge"] = "FUSION",

        ["amount.max"] = "MAX",

        ["refusal.slotFirst"] = "kauf erst einen Platz",
        ["refusal.atTop"] = "schon ganz oben",
        ["refusal.needMore"] = "noch {0} nötig",

        ["slot.level"] = "St. {0}",

        ["bestBuy.badge"] = "TOP-KAUF",

        ["buy.slot"] = "Platz {0}",
        ["buy.power"] = "Kraft",
        ["buy.income"] = "Einkommen",
        ["buy.merge"] = "Fusion",

        ["hit.head"] = "Kopftreffer!\n +{0} Münzen",

        ["win.title"] = "STUFE GESCHAFFT!",
        ["win.reward"] = "Belohnung",
        ["win.collect"] = "EINSAMMELN",
        ["win.next"] = "WEITER  >",

        ["lose.title"] = "ZEIT ABGELAUFEN",
        ["lose.progress"] = "Beulen",
        ["lose.bestBuy"] = "Top-Kauf: {0}",
        ["lose.retry"] = "NOCHMAL",

        ["settings.open"] = "OPTIONEN",
        ["settings.title"] = "EINSTELLUNGEN",
        ["settings.sound.on"] = "TON: AN",
        ["settings.sound.off"] = "TON: AUS",
        ["settings.sound.none"] = "TON: KEIN GERÄT",
        ["settings.haptics.on"] = "VIBRATION: AN",
        ["settings.haptics.off"] = "VIBRATION: AUS",
        ["settings.music"] = "MUSIK {0}%",
        ["settings.effects"] = "EFFEKTE {0}%",
        ["settings.fullscreen.on"] = "VOLLBILD: AN",
        ["settings.fullscreen.off"] = "VOLLBILD: AUS",
        ["settings.internet.on"] = "INTERNETPRÜFUNG: AN",
        ["settings.internet.off"] = "INTERNETPRÜFUNG: AUS",
        ["settings.close"] = "SCHLIESSEN",
        ["settings.quit"] = "BEENDEN",

        ["quit.question"] = "Spiel beenden?",
        ["quit.confirm"] = "BEENDEN",
        ["quit.cancel"] = "ABBRECHEN",

        ["pause.title"] = "PAUSE",
        ["pause.resume"] = "WEITER",
        ["pause.settings"] = "EINSTELLUNGEN",
        ["pause.home"] = "HAUPTMENÜ",

        ["net.title"] = "KEIN INTERNET",
        ["net.body"] = "Prüfe die Verbindung oder spiel offline.",
        ["net.checking"] = "Verbindung wird geprüft",
        ["net.retry"] = "NOCHMAL",
        ["net.offline"] = "OFFLINE SPIELEN",

        ["save.cannot"] = "Speichern nicht möglich",
        ["save.otherCopy"] = "Läuft schon: kein Speichern",

        ["settings.scale"] = "ANZEIGEGRÖSSE: {0} %",
        ["settings.motion.on"] = "WENIGER BEWEGUNG: AN",
        ["settings.motion.off"] = "WENIGER BEWEGUNG: AUS",

        ["home.hint.pad"] = "Drücke (A) zum Spielen",
        ["home.hint.keys"] = "Drücke Leertaste zum Spielen",
        ["glyph.a"] = "A",
        ["glyph.space"] = "Leertaste",
        ["glyph.enter"] = "Enter",
        ["pause.help.keys"] = "Leertaste: werfen   Pfeile: zielen   1-8: Plätze\nQ E M: Kraft, Einkommen, Fusion\nTab: Knopf wählen   Enter: drücken   Esc: weiter",
        ["pause.help.pad"] = "(A): werfen oder drücken   Stick oder Steuerkreuz: zielen\nLB RB: Knopf wählen\n(B): zurück   Start: weiter",
    };
}
