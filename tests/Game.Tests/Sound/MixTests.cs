using Chalkstorm.Game.Tests.Scenarios;

namespace Chalkstorm.Game.Tests.Sound;

/// <summary>The classroom played headless onto the recording device: what a sound card would have played.</summary>
public class MixTests
{
    // Every weapon in the row, the ones with their own sounds on throwing slots (slots 4 and 6 punch).
    static readonly int[] LevelOfSlot = [0, 1, 2, 3, 4, 7, 5, 6];

    static ClassroomSession AllWeapons() =>
        new(ClassroomSession.Saved(1_000_000, Enumerable.Range(1, 8)
            .SelectMany(i => new[] { ClassroomSession.Owned(i), ClassroomSession.WeaponOf(i, LevelOfSlot[i - 1]) }).ToArray()));

    // In-game level of a play: its clip's loudness and the volume the device was told.
    static float Level(PlayRecord p, bool loop) =>
        (loop ? Meter.IntegratedLufs(Clip(p), SoundBank.SampleRate) : Meter.MomentaryLufs(Clip(p), SoundBank.SampleRate)) + Meter.Db(p.Volume);

    static float[] Clip(PlayRecord p) => SoundBank.Create(p.Clip).Samples;

    [Fact]
    public void ABusySessionNeverPassesTheCeilingAndEveryWeaponIsHeard()
    {
        using var s = AllWeapons();
        var device = Audio.UseRecording();
        s.Start();
        // A tap every 0.3 s while in play; a won level's screen and its coin shower are part of the mix too.
        for (var t = 0f; t < 12f; t += 0.3f)
            s.Do(UiManager.IsPlaying ? "tap Torso" : "wait 0", "wait 0.3");

        var mix = device.Output;
        Assert.True(mix.Length > 12 * Mixer.DefaultSampleRate);
        Assert.True(Meter.Peak(mix) <= Meter.FromDb(Limiter.CeilingDb) + 1e-6f, $"peak {Meter.Db(Meter.Peak(mix)):0.00} dBFS");
        Assert.True(Meter.IntegratedLufs(mix, Mixer.DefaultSampleRate) > -30f, "the session is nearly silent");
        // The ball's pair and the mouse's pair, as the weapon table has them, both start in the mix.
        var played = Audio.Played.Select(p => p.Source).ToHashSet();
        Assert.Superset(new HashSet<string> { "Ball", "Ball_Hit", "Mouse", "Ouch", "Marker", "Aii", "Stapler", "Oii" }, played);
    }

    [Fact]
    public void TheMusicPlaysElevenToThirteenDecibelsUnderTheHits()
    {
        using var s = AllWeapons();
        s.Start();
        s.TapTorsoUntil(() => Audio.Played.Any(p => p.Source == "Ball_Hit"), 10f);
        var music = Audio.Played.Last(p => p.Source == SoundBank.Music);
        var hits = Audio.Played.Where(p => p.Source is "Ball" or "Ball_Hit" or "Marker" or "Stapler" or "Mouse").ToList();
        Assert.NotEmpty(hits);

        var under = hits.Average(p => Level(p, false)) - Level(music, true);
        Assert.InRange(under, 11f, 13f);
    }
}
