/*
 * Holds the English wording as one read-only map from dotted keys to display strings, built once
 * when the class is first used. Other code names a key and goes through Texts: BoundText puts the
 * text for its key on a label, and Advice.NameIn asks for the buy keys in a given language.
 * Advice.Label asks for English whatever the player has chosen, so rewording a buy entry here also
 * changes the names in the bots' tables. GermanTexts carries the same keys, so a key added,
 * renamed or removed here needs the same change there.
 */
using System.Collections.Generic;

namespace Chalkstorm.Game.Words;

/// <summary>The English texts, by key (see <see cref="Texts"/>).</summary>
public static class EnglishTexts
{
    /// <summary>
    /// Keys match by exact case and callers write them as plain strings, so the compiler does not
    /// notice a renamed one. The initializer assigns through the indexer: a key written twice keeps
    /// its later text without an error, where Add would throw. A number in braces picks an argument
    /// by position, so buy.slot with the "2" cut from "Slot2" gives "Slot 2". The word Space is
    /// written out in glyph.space, home.hint.keys and pause.help.keys, so a new name for that key
    /// has to go into all three.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["language.name"] = "English",

        ["settings.language"] = "LANGUAGE: {0}",

        ["game.title"] = "CHALKSTORM",

        ["home.tagline"] = "Tap to throw. Merge to win.",
        ["home.hint"] = "Tap anywhere to play",

        ["level.name"] = "Level {0}",

        ["goal.start"] = "Bruise the target!",
        ["goal.running"] = "Bruises {0}/{1}   {2}s",
        ["goal.waiting"] = "Bruises {0}/{1}   buy a slot to start",

        ["card.power"] = "POWER",
        ["card.income"] = "INCOME",
        ["card.power.change"] = "hits ×{0} > ×{1}",
        ["card.income.change"] = "+{0} > +{1} a hit",
        ["card.power.held"] = "hits ×{0}",
        ["card.income.held"] = "+{0} a hit",
        ["card.merge"] = "MERGE",

        ["amount.max"] = "MAX",

        ["refusal.slotFirst"] = "buy a slot first",
        ["refusal.atTop"] = "already at the top",
        ["refusal.needMore"] = "need {0} more",

        ["slot.level"] = "Lv {0}",

        ["bestBuy.badge"] = "BEST BUY",

        ["buy.slot"] = "Slot {0}",
        ["buy.power"] = "Power",
        ["buy.income"] = "Income",
        ["buy.merge"] = "Merge",

        ["hit.head"] = "Head Hit!\n +{0} Coins",

        ["win.title"] = "LEVEL COMPLETE!",
        ["win.reward"] = "Reward",
        ["win.collect"] = "COLLECT",
        ["win.next"] = "NEXT LEVEL  >",

        ["lose.title"] = "OUT OF TIME",
        ["lose.progress"] = "Bruises",
        ["lose.bestBuy"] = "Best buy: {0}",
        ["lose.retry"] = "RETRY",

        ["settings.open"] = "SETTINGS",
        ["settings.title"] = "SETTINGS",
        ["settings.sound.on"] = "SOUND: ON",
        ["settings.sound.off"] = "SOUND: OFF",
        ["settings.sound.none"] = "SOUND: NO DEVICE",
        ["settings.haptics.on"] = "HAPTICS: ON",
        ["settings.haptics.off"] = "HAPTICS: OFF",
        ["settings.music"] = "MUSIC {0}%",
        ["settings.effects"] = "EFFECTS {0}%",
        ["settings.fullscreen.on"] = "FULLSCREEN: ON",
        ["settings.fullscreen.off"] = "FULLSCREEN: OFF",
        ["settings.internet.on"] = "INTERNET CHECK: ON",
        ["settings.internet.off"] = "INTERNET CHECK: OFF",
        ["settings.close"] = "CLOSE",
        ["settings.quit"] = "QUIT",

        ["quit.question"] = "Quit the game?",
        ["quit.confirm"] = "QUIT",
        ["quit.cancel"] = "CANCEL",

        ["pause.title"] = "PAUSED",
        ["pause.resume"] = "RESUME",
        ["pause.settings"] = "SETTINGS",
        ["pause.home"] = "HOME",

        ["net.title"] = "NO INTERNET",
        ["net.body"] = "Check your connection, or play offline.",
        ["net.checking"] = "Checking connection",
        ["net.retry"] = "RETRY",
        ["net.offline"] = "PLAY OFFLINE",

        ["save.cannot"] = "Progress cannot be saved",
        ["save.otherCopy"] = "Game already running: not saving",

        ["settings.scale"] = "INTERFACE SIZE: {0} %",
        ["settings.motion.on"] = "REDUCED MOTION: ON",
        ["settings.motion.off"] = "REDUCED MOTION: OFF",

        ["home.hint.pad"] = "Press (A) to play",
        ["home.hint.keys"] = "Press Space to play",
        ["glyph.a"] = "A",
        ["glyph.space"] = "Space",
        ["glyph.enter"] = "Enter",
        ["pause.help.keys"] = "Space: throw   Arrows: aim   1-8: slots\nQ E M: Power, Income, Merge\nTab: choose a button   Enter: press it   Esc: resume",
        ["pause.help.pad"] = "(A): throw or press   Stick or D-pad: aim\nLB RB: choose a button\n(B): back   Start: resume",
    };
}
