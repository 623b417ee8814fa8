
/*
 * Steps the music or effects volume through VolumeSettings, which clamps and stores it, then
 * rewrites both labels from the stored values.
 */
namespace Chalkstorm.Game.Sound;

/// <summary>The settings screen's volume rows: -/+ buttons and a label per group.</summary>
public sealed class VolumeControls : Component
{
    public TextLabel? musicLabel;
    public TextLabel? effectsLabel;

    protected override void OnEnabled() => Show();

    public void Up(SoundGroup group) => Change(group, VolumeSettings.Step);

    public void Down(SoundGroup group) => Change(group, -VolumeSettings.Step);

    void Change(SoundGroup group, int by)
    {
        VolumeSettings.Instance!.Change(group, by);
        Show();
    }

    void Show()
    {
        // Without settings yet, the labels keep their text; Change has no such check and needs the
        // instance.
        if (VolumeSettings.Instance is not { } v) return;
        if (musicLabel is not null) musicLabel.Text = VolumeSettings.Text(SoundGroup.Music, v.musicVolume);
        if (effectsLabel is not null) effectsLabel.Text = VolumeSettings.Text(SoundGroup.Effects, v.effectsVolume);
    }
}
