using System;
using Engine.Scene;
using Engine.Settings;
using Engine.UI;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// A small line under the coins while progress is not being kept: the settings folder cannot be written, or
/// another copy of the game owns the settings file. It lives on the always-on coin bar, so every screen shows it.
/// </summary>
public sealed class SaveNotice : Component
{
    public SceneObject? notice;
    public TextLabel? text;
    [NonSerialized] Saving? shown;
    [NonSerialized] int textVersion;

    public static string? Text(Saving saving) => saving switch
    {
        Saving.CannotSave => Texts.Get("save.cannot"),
        Saving.OtherCopyRunning => Texts.Get("save.otherCopy"),
        _ => null,
    };

    protected override void OnEnabled() => Show();

    // A write that starts failing mid-game turns the line on; one that recovers turns it off.
    protected override void OnFrame() => Show();

    void Show()
    {
        var now = Prefs.Saving;
        if ((now == shown && textVersion == Texts.Version) || notice is null || text is null) return;
        shown = now;
        textVersion = Texts.Version;
        text.Text = Text(now) ?? "";
        notice.SetActive(now != Saving.Saved);
    }
}
