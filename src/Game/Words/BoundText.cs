using System;
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Words;

/// <summary>A label that shows one key's text and reads it again when the language changes.</summary>
public sealed class BoundText : Component
{
    public string Key = "";
    [NonSerialized] int shownVersion = -1;
    [NonSerialized] GameRun? run;

    protected override void OnEnabled() => Apply();

    // One int compared a frame: nothing is built until the language changes.
    protected override void OnFrame()
    {
        if (shownVersion != (run ??= GameRun.Of(Runtime)).TextVersion) Apply();
    }

    public void Apply()
    {
        // Adding the component enables it before its key is set.
        if (Key.Length == 0 || GetComponent<TextLabel>() is not { } label) return;
        label.Text = Texts.Get(Key);
        shownVersion = Texts.Version;
    }
}
