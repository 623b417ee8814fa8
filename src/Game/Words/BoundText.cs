using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Words;

/// <summary>A label that shows one key's text and reads it again when the language changes.</summary>
public sealed class BoundText : Component
{
    public string Key = "";
    int shownVersion = -1;

    protected override void OnEnabled() => Apply();

    protected override void OnFrame()
    {
        if (shownVersion != Texts.Version) Apply();
    }

    public void Apply()
    {
        if (GetComponent<TextLabel>() is not { } label) return;
        label.Text = Texts.Get(Key);
        shownVersion = Texts.Version;
    }
}
