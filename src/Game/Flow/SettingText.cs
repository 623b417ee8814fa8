using System;
using Chalkstorm.Game.Words;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// A settings button's text that is read from where the setting lives: written when the screen opens, after each
/// press and whenever the language changes, so the row always says what is in force.
/// </summary>
public sealed class SettingText : Component
{
    public TextLabel? label;
    public Func<string> text = () => "";
    [NonSerialized] int shownVersion = -1;

    protected override void OnEnabled() => Show();

    protected override void OnFrame()
    {
        if (shownVersion != Texts.Version) Show();
    }

    public void Show()
    {
        shownVersion = Texts.Version;
        if (label is not null) label.Text = text();
    }
}
