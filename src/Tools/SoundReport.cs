using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Chalkstorm.Game.Classroom;
using Chalkstorm.Game.Classroom.Synthesis;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Services;
using Engine.Controls;
using Engine.Hosting;
using Engine.Scene;
using Engine.Sound;
using Engine.UI;

namespace Chalkstorm.Tools;

/// <summary>
/// Writes every clip of the sound bank as WAV, plays a busy scripted session (eight owned slots with all eight
/// weapons, a tap every 0.3 s) onto the recording device, writes its mix, and prints what was measured.
/// </summary>
public static class SoundReport
{
    public const float SessionSeconds = 50f;
    public const float TapEvery = 0.3f;
    const int Rate = Mixer.DefaultSampleRate;

    public static int Run(string folder, Action<Runtime>? prepare = null)
    {
        var clipFolder = Path.Combine(folder, "clips");
        SoundBank.WriteAll(clipFolder);
        var (mix, plays) = RecordSession(Path.Combine(folder, "settings.json"), prepare);
        File.WriteAllBytes(Path.Combine(folder, "session.wav"), AudioClip.FromFloats("session", mix, Rate).ToWav());
        var text = Format(mix, plays);
        File.WriteAllText(Path.Combine(folder, "report.md"), text);
        Console.Write(text);
        return 0;
    }

    /// <summary>The busy session through the game's real mixing path; returns the mix and every play that started.</summary>
    public static (float[] Mix, List<(PlayRecord Play, long Sample)> Plays) RecordSession(string settingsPath, Action<Runtime>? prepare = null, float seconds = SessionSeconds)
    {
        File.Delete(settingsPath);
        using var store = GameScenes.OpenStore(settingsPath);
        store.SetInt(UiManager.CoinString, 1_000_000);
        // Every weapon level once; the weapons with sounds of their own on throwing slots (slots 4 and 6 punch).
        int[] levels = [0, 1, 2, 3, 4, 7, 5, 6];
        for (var i = 1; i <= 8; i++)
        {
            store.SetInt(Unlock.GateKey + "Slot" + i, 1);
            store.SetInt(Unlock.WeaponKey + "Slot" + i, levels[i - 1]);
        }
        using var host = new HeadlessHost(GameScenes.All(), store);
        var rt = host.Runtime;
        prepare?.Invoke(rt);
        rt.MakeCurrent();
        rt.State.Log = TextWriter.Null;
        CheckConnection.Address = "";
        var device = Audio.UseRecording(Rate);
        var plays = new List<(PlayRecord, long)>();
        Audio.PlayStarted += p => plays.Add((p, device.Mixer.Rendered));
        var script = rt.AddSystem(new ScriptRunner([]));
        host.Boot();
        host.StepSeconds(1.2f);
        // Out of play (home, win or lose screen) the next tap moves on; in play it throws at the pupil's chest.
        string[] onward = ["CollectButton", "NextButton", "RetryButton"];
        var k = 0;
        for (var t = 0f; t < seconds; t += TapEvery)
        {
            // In turn, so a button that stays up while the next one comes cannot hold the session.
            var shown = Enumerable.Range(k++, onward.Length).Select(i => onward[i % onward.Length]).FirstOrDefault(b => ScreenPoints.Find(rt, b) is not null);
            script.Run(UiManager.IsPlaying ? "tap Torso" : shown is not null ? "tap " + shown : $"tap {rt.State.ScreenWidth / 2} {rt.State.ScreenHeight / 2}");
            host.StepSeconds(TapEvery);
        }
        var mix = device.Output;
        Audio.UseNull();
        return (mix, plays);
    }

    static string Format(float[] mix, List<(PlayRecord Play, long Sample)> plays)
    {
        var c = CultureInfo.InvariantCulture;
        var w = new StringWriter(c);
        w.WriteLine("# Sound report");
        w.WriteLine();
        w.WriteLine("| clip | length s | peak dBFS | momentary LUFS | energy above 500 Hz |");
        w.WriteLine("|---|---|---|---|---|");
        foreach (var clip in SoundBank.CreateAll().Values)
        {
            var s = clip.Samples;
            w.WriteLine(string.Create(c, $"| {clip.Name} | {clip.Duration:0.00} | {Meter.Db(Meter.Peak(s)):0.0} | {Meter.MomentaryLufs(s, clip.SampleRate):0.0} | {100 * Meter.ShareAbove(s, clip.SampleRate, 500):0.0} % |"));
        }
        w.WriteLine();
        var bank = SoundBank.CreateAll();
        var hits = ObjectHits.Select(n => Meter.MomentaryLufs(bank[n].Samples, SoundBank.SampleRate)).ToArray();
        // In the game: each clip's loudness at the volume the device was told for it (source volume and group gain).
        var hitsInGame = plays.Where(p => ObjectHits.Contains(p.Play.Source))
            .Select(p => Meter.MomentaryLufs(bank[p.Play.Clip].Samples, SoundBank.SampleRate) + Meter.Db(p.Play.Volume)).DefaultIfEmpty(float.NaN).Average();
        var musicPlay = plays.LastOrDefault(p => p.Play.Source == SoundBank.Music).Play;
        var musicInGame = Meter.IntegratedLufs(bank[SoundBank.Music].Samples, SoundBank.SampleRate) + Meter.Db(musicPlay.Volume);
        w.WriteLine("| level figure | value |");
        w.WriteLine("|---|---|");
        w.WriteLine(string.Create(c, $"| object hits ({string.Join(", ", ObjectHits)}): loudest minus quietest | {hits.Max() - hits.Min():0.0} dB |"));
        w.WriteLine(string.Create(c, $"| object hits in the game (mean of their plays) | {hitsInGame:0.0} LUFS |"));
        w.WriteLine(string.Create(c, $"| music in the game (loop at its play's volume) | {musicInGame:0.0} LUFS, {hitsInGame - musicInGame:0.0} dB under the hits |"));
        foreach (var name in (string[])["Aii", "Oii"])
        {
            var tail = IiTail(bank[name]);
            var rate = SoundBank.SampleRate;
            w.WriteLine(string.Create(c, $"| {name}: \"ii\" tail, 2-4 kHz band against 150-1000 Hz | {Meter.BandDb(tail, rate, 2000, 4000) - Meter.BandDb(tail, rate, 150, 1000):0.0} dB |"));
        }
        w.WriteLine();
        var minutes = mix.Length / (double)Rate / 60;
        w.WriteLine(string.Create(c, $"Session: {mix.Length / (double)Rate:0.0} s, {plays.Count} plays, slots with weapon levels 0 to 7, a tap every {TapEvery} s."));
        w.WriteLine();
        w.WriteLine("| figure | value |");
        w.WriteLine("|---|---|");
        w.WriteLine(string.Create(c, $"| peak | {Meter.Db(Meter.Peak(mix)):0.00} dBFS |"));
        w.WriteLine(string.Create(c, $"| samples at or past full scale | {Meter.Overs(mix)} |"));
        w.WriteLine(string.Create(c, $"| samples past -1 dBFS | {Meter.Overs(mix, Meter.FromDb(-1f) + 1e-4f)} |"));
        w.WriteLine(string.Create(c, $"| integrated loudness | {Meter.IntegratedLufs(mix, Rate):0.0} LUFS |"));
        w.WriteLine(string.Create(c, $"| largest sample step anywhere | {Meter.MaxStep(mix):0.000} |"));
        w.WriteLine(string.Create(c, $"| largest step within 2 ms of a play's start | {StepAtStarts(mix, plays):0.000} |"));
        w.WriteLine(string.Create(c, $"| plays per minute | {plays.Count / Math.Max(minutes, 1e-9):0} |"));
        w.WriteLine();
        w.WriteLine("Each source's plays mixed again alone at the times they started: a play that cut the one before would step there.");
        w.WriteLine();
        w.WriteLine("| source | plays | started over a running play | steepest step at those starts | the clip's own steepest step |");
        w.WriteLine("|---|---|---|---|---|");
        foreach (var g in plays.GroupBy(p => p.Play.Source).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var (over, atReplays, alone) = Replays(bank[g.Key], g.Select(p => p.Sample).ToList());
            w.WriteLine(string.Create(c, $"| {g.Key} | {g.Count()} | {over} | {atReplays:0.000} | {alone:0.000} |"));
        }
        return w.ToString();
    }

    /// <summary>The sounds an object makes when it strikes the pupil.</summary>
    public static readonly string[] ObjectHits = ["Ball", "Ball_Hit", "Marker", "Stapler", "Book", "Mouse"];

    /// <summary>The held "ii" of a voice that ends on it, before its release.</summary>
    public static float[] IiTail(SynthClip clip)
    {
        var rate = clip.SampleRate;
        var from = (int)(0.32f * rate);
        return clip.Samples[from..Math.Max(from + 1, clip.Samples.Length - (int)(0.12f * rate))];
    }

    /// <summary>A source's plays mixed alone: how many began while an earlier one still sounded, the steepest step
    /// around those starts, and the steepest step of one play heard by itself.</summary>
    public static (int Over, float AtReplays, float Alone) Replays(SynthClip synth, IReadOnlyList<long> starts)
    {
        var clip = AudioClip.FromFloats(synth.Name, synth.Samples, synth.SampleRate);
        var length = (long)Math.Ceiling(clip.Length * Rate);
        var alone = Render(clip, [0], length);
        if (starts.Count == 0) return (0, 0, Meter.MaxStep(alone));
        var first = starts[0];
        var shifted = starts.Select(s => s - first).ToList();
        var mix = Render(clip, shifted, shifted[^1] + length);
        var over = 0;
        var worst = 0f;
        var radius = Rate / 500 + new Limiter(Rate).Latency;
        for (var i = 1; i < shifted.Count; i++)
        {
            if (synth.Loop || shifted[i] - shifted[i - 1] >= length) continue;
            over++;
            var from = (int)Math.Max(0, shifted[i] - radius);
            worst = MathF.Max(worst, Meter.MaxStep(mix.AsSpan(from, (int)Math.Min(2 * radius, mix.Length - from))));
        }
        return (over, worst, Meter.MaxStep(alone));
    }

    static float[] Render(AudioClip clip, IReadOnlyList<long> starts, long total)
    {
        var mixer = new Mixer(Rate);
        var voice = mixer.CreateVoice(clip);
        var output = new float[total];
        long at = 0;
        foreach (var start in starts.Append(total))
        {
            if (start > at)
            {
                mixer.Render(output.AsSpan((int)at, (int)(start - at)));
                at = start;
            }
            if (start < total) voice.Play(1f, 1f, false);
        }
        return output;
    }

    /// <summary>The steepest step of the mix around the start of any play: a cut would show here.</summary>
    public static float StepAtStarts(float[] mix, IEnumerable<(PlayRecord Play, long Sample)> plays)
    {
        var radius = Rate / 500;
        var worst = 0f;
        foreach (var (_, at) in plays)
        {
            var from = (int)Math.Clamp(at - radius, 0, mix.Length);
            var to = (int)Math.Clamp(at + radius + new Limiter(Rate).Latency, from, mix.Length);
            worst = MathF.Max(worst, Meter.MaxStep(mix.AsSpan(from, to - from)));
        }
        return worst;
    }
}
