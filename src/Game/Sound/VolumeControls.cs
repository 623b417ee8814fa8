using System;
using Engine.Scene;
using Engine.Sound;
using Engine.UI;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Sound;

/// <summary>The settings screen's volume rows: -/+ buttons and a label per group; a button that cannot move the volume is off.</summary>
public sealed class VolumeControls : Component
{
    public TextLabel? musicLabel;
    public TextLabel? effectsLabel;
    public Button? musicDown;
    public Button? musicUp;
    public Button? effectsDown;
    public Button? effectsUp;

    [NonSerialized] int textVersion;

    protected override void OnEnabled() => Show();

    // A language switch made on this screen rewrites the rows at once.
    protected override void OnFrame()
    {
        if (textVersion != Texts.Version) Show();
    }

    public void Up(SoundGroup group) => Change(group, VolumeSettings.Step);

    public void Down(SoundGroup group) => Change(group, -VolumeSettings.Step);

    void Change(SoundGroup group, int by)
    {
        VolumeSettings.Instance!.Change(group, by);
        Show();
    }

    void Show()
    {
        if (VolumeSettings.Instance is not { } v) return;
        textVersion = Texts.Version;
        if (musicLabel is not null) musicLabel.Text = VolumeSettings.Text(SoundGroup.Music, v.musicVolume);
        if (effectsLabel is not null) effectsLabel.Text = VolumeSettings.Text(SoundGroup.Effects, v.effectsVolume);
        Ends(musicDown, musicUp, v.musicVolume);
        Ends(effectsDown, effectsUp, v.effectsVolume);
    }

    // At 0 % there is nothing to take away, at 100 % nothing to add: those buttons grey out.
    static void Ends(Button? down, Button? up, int percent)
    {
        if (down is not null) down.Interactable = percent > 0;
        if (up is not null) up.Interactable = percent < 100;
    }
}
