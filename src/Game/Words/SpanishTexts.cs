/*
 * Supplies the Spanish wording that Texts looks up when the run's language is Spanish.
 * Texts.Tables holds this same dictionary under Language.Spanish, so Texts.Get and Texts.Format
 * reach it through Texts.In without copying it. A key left out here is looked up in the English
 * table next, so a missing translation shows up as English on a Spanish screen rather than as an
 * error. The code here only holds data: choosing the language, filling the holes and telling
 * labels to read again all happen in Texts.
 */
using System.Collections.Generic;

namespace Chalkstorm.Game.Words;

/// <summary>The Spanish texts, by key (see <see cref="Texts"/>).</summary>
public static class SpanishTexts
{
    /// <summary>
    /// Keys are matched exactly, case included, and must be spelled as in the English table for the
    /// fallback to work. The index initializer lets a repeated key silently replace the earlier
    /// text, where Add would throw. Numbered holes are filled by position, so a translation may
    /// reorder them, but a number beyond the arguments passed makes string.Format throw. For
    /// example, Texts.Format("goal.running", 3, 10, 25) gives "Moratones 3/10   25s". Fractions
    /// follow the Spanish culture: 1.5 in "card.power.held" reads "golpes ×1,5", or "×1.5" when
    /// culture data is absent.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["language.name"] = "Español",

        ["settings.language"] = "IDIOMA: {0}",

        ["game.title"] = "CHALKSTORM",

        ["home.tagline"] = "Toca para lanzar. Fusiona para ganar.",
        ["home.hint"] = "Toca donde sea para jugar",

        ["level.name"] = "Nivel {0}",

        ["goal.start"] = "¡Dale al blanco!",
        ["goal.running"] = "Moratones {0}/{1}   {2}s",
        ["goal.waiting"] = "Moratones {0}/{1}   compra un puesto",

        ["card.power"] = "FUERZA",
        ["card.income"] = "INGRESOS",
        ["card.power.change"] = "golpes ×{0} > ×{1}",
        ["card.income.change"] = "+{0} > +{1} por golpe",
        ["card.power.held"] = "golpes ×{0}",
        ["card.income.held"] = "+{0} por golpe",
        ["card.merge"] = "FUSIÓN",

        ["amount.max"] = "MÁX",

        ["refusal.slotFirst"] = "compra un puesto antes",
        ["refusal.atTop"] = "ya está al máximo",
        ["refusal.needMore"] = "faltan {0}",

        ["slot.level"] = "Nv. {0}",

        ["bestBuy.badge"] = "MEJOR COMPRA",

        ["buy.slot"] = "Puesto {0}",
        ["buy.power"] = "Fuerza",
        ["buy.income"] = "Ingresos",
        ["buy.merge"] = "Fusión",

        ["hit.head"] = "¡A la cabeza!\n +{0} monedas",

        ["win.title"] = "¡NIVEL SUPERADO!",
        ["win.reward"] = "Recompensa",
        ["win.collect"] = "RECOGER",
        ["win.next"] = "SIGUIENTE  >",

        ["lose.title"] = "SIN TIEMPO",
        ["lose.progress"] = "Moratones",
        ["lose.bestBuy"] = "Mejor compra: {0}",
        ["lose.retry"] = "REINTENTAR",

        ["settings.open"] = "AJUSTES",
        ["settings.title"] = "AJUSTES",
        ["settings.sound.on"] = "SONIDO: SÍ",
        ["settings.sound.off"] = "SONIDO: NO",
        ["settings.sound.none"] = "SONIDO: NO DISPONIBLE",
        ["settings.haptics.on"] = "VIBRACIÓN: SÍ",
        ["settings.haptics.off"] = "VIBRACIÓN: NO",
        ["settings.music"] = "MÚSICA {0}%",
        ["settings.effects"] = "EFECTOS {0}%",
        ["settings.fullscreen.on"] = "PANTALLA COMPLETA: SÍ",
        ["settings.fullscreen.off"] = "PANTALLA COMPLETA: NO",
        ["settings.internet.on"] = "COMPROBAR RED: SÍ",
        ["settings.internet.off"] = "COMPROBAR RED: NO",
        ["settings.close"] = "CERRAR",
        ["settings.quit"] = "SALIR",

        ["quit.question"] = "¿Salir del juego?",
        ["quit.confirm"] = "SALIR",
        ["quit.cancel"] = "CANCELAR",

        ["pause.title"] = "PAUSA",
        ["pause.resume"] = "SEGUIR",
        ["pause.settings"] = "AJUSTES",
        ["pause.home"] = "INICIO",

        ["net.title"] = "SIN INTERNET",
        ["net.body"] = "Revisa la conexión o juega sin red.",
        ["net.checking"] = "Comprobando la conexión",
        ["net.retry"] = "REINTENTAR",
        ["net.offline"] = "JUGAR SIN RED",

        ["save.cannot"] = "No se puede guardar",
        ["save.otherCopy"] = "Ya está abierto: no se guarda",

        ["settings.scale"] = "TAMAÑO DE INTERFAZ: {0} %",
        ["settings.motion.on"] = "MENOS MOVIMIENTO: SÍ",
        ["settings.motion.off"] = "MENOS MOVIMIENTO: NO",

        ["home.hint.pad"] = "Pulsa (A) para jugar",
        ["home.hint.keys"] = "Pulsa Espacio para jugar",
        ["glyph.a"] = "A",
        ["glyph.space"] = "Espacio",
        ["glyph.enter"] = "Intro",
        ["pause.help.keys"] = "Espacio: lanzar   Flechas: apuntar   1-8: puestos\nQ E M: Fuerza, Ingresos, Fusión\nTab: elegir botón   Intro: pulsarlo   Esc: seguir",
        ["pause.help.pad"] = "(A): lanzar o pulsar   Stick o cruceta: apuntar\nLB RB: elegir botón\n(B): atrás   Start: seguir",
    };
}
