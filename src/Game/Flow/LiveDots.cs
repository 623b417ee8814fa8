using System;
using System.Text;
using Engine.Scene;
using Engine.UI;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// "Checking connection." → ".." → "...": words whose dots count up in real seconds (the screens that wait are shown
/// while the game stands still). The dots not yet shown are drawn clear, so the words never shift.
/// </summary>
public sealed class LiveDots : Component
{
    public TextLabel? label;
    /// <summary>The key of the words the dots follow.</summary>
    public string words = "";
    public float step = 0.3f;
    public int most = 3;

    [NonSerialized] float startedAt;
    [NonSerialized] int shown = -1;
    [NonSerialized] int textVersion;

    float Now => Runtime.Time.UnscaledElapsed;

    protected override void OnEnabled()
    {
        startedAt = Now;
        shown = -1;
        Show();
    }

    protected override void OnFrame() => Show();

    /// <summary>How many dots show after the words at this moment, 1 to <see cref="most"/>.</summary>
    public int Dots => 1 + (int)((Now - startedAt) / step) % most;

    void Show()
    {
        var n = Dots;
        if ((n == shown && textVersion == Texts.Version) || label is null) return;
        shown = n;
        textVersion = Texts.Version;
        label.Text = Text(Texts.Get(words), n, most);
    }

    public static string Text(string words, int dots, int most)
    {
        var sb = new StringBuilder(words).Append('.', dots);
        if (dots < most) sb.Append("<color=#00000000>").Append('.', most - dots).Append("</color>");
        return sb.ToString();
    }
}
