using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Chalkstorm.Game.Sound;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// Small coins that fly from where a hit paid to the coin bar's icon, on the always-shown bar canvas. Each coin rings
/// the coin cue softly as it lands, so the sound tells the player the coins reached the bar.
/// </summary>
public sealed class CoinFlight : Component
{
    public const float Seconds = 0.5f;
    /// <summary>Delay between the coins of one hit, so they land as a short run of ticks.</summary>
    public const float Stagger = 0.05f;
    public const int PoolSize = 24;

    /// <summary>Where the coins land.</summary>
    public ScreenRect? icon;
    public Color coin = new(1f, 0.78f, 0.24f);
    public Color rim = new(0.79f, 0.59f, 0.1f);
    public float coinSize = 26f;
    /// <summary>Volume of the landing tick: the hit's own sounds stay in front.</summary>
    public float cueVolume = 0.3f;

    public sealed class Coin
    {
        public SceneObject Object = null!;
        public ScreenRect Rect = null!;
        public Image Image = null!;
        public Vector2 From, Bend;
        public float Age;
        public bool Flying;
    }

    public readonly List<Coin> coins = new();
    /// <summary>Coins landed since the scene loaded.</summary>
    public int landed;
    int nextCue;

    public int InFlight => coins.Count(c => c.Flying);

    /// <summary>Sends <paramref name="count"/> coins from the screen point of a world position.</summary>
    public void Launch(Vector3 world, int count)
    {
        if (Camera.Main is not { } cam || icon is null) return;
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0) return;
        var scale = Scale;
        var from = new Vector2(p.X, p.Y) / scale;
        for (var i = 0; i < count; i++)
        {
            var c = Take();
            c.From = from + new Vector2(Rng.Range(-18f, 18f), Rng.Range(-12f, 12f));
            // Each coin bows out a little differently on its way up.
            c.Bend = new Vector2(Rng.Range(-120f, 40f), Rng.Range(40f, 120f));
            c.Age = -i * Stagger;
            c.Flying = true;
            c.Object.SetActive(true);
            Place(c, 0f);
        }
    }

    float Scale => SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    Coin Take()
    {
        foreach (var c in coins)
            if (!c.Flying) return c;
        if (coins.Count >= PoolSize)
        {
            // The oldest coin lands at once rather than leave a hit without its coins.
            var oldest = coins.MaxBy(c => c.Age)!;
            Land(oldest);
            return oldest;
        }
        var o = new SceneObject("FlyingCoin", Transform);
        var rect = o.AddComponent<ScreenRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(coinSize, coinSize);
        var img = o.AddComponent<Image>();
        img.RaycastTarget = false;
        img.Color = coin;
        img.Outline = rim;
        img.CornerRadius = coinSize / 2f;
        var made = new Coin { Object = o, Rect = rect, Image = img };
        coins.Add(made);
        return made;
    }

    protected override void OnFrame()
    {
        var dt = Clock.Delta;
        if (dt <= 0f) return;
        foreach (var c in coins)
        {
            if (!c.Flying) continue;
            c.Age += dt;
            if (c.Age >= Seconds) Land(c);
            else Place(c, MathF.Max(c.Age, 0f) / Seconds);
        }
    }

    void Place(Coin c, float t)
    {
        var to = Target;
        // Eased along a bowed curve: quick off the hit, settling into the icon.
        var e = 1f - (1f - t) * (1f - t);
        var mid = (c.From + to) / 2f + c.Bend;
        var a = Vector2.Lerp(c.From, mid, e);
        var b = Vector2.Lerp(mid, to, e);
        c.Rect.AnchoredPosition = Vector2.Lerp(a, b, e);
        var pop = t < 0.15f ? 0.6f + t / 0.15f * 0.6f : 1.2f - (t - 0.15f) / 0.85f * 0.45f;
        c.Object.Transform.LocalScale = new Vector3(pop);
        // Unseen before its turn to leave.
        var alpha = c.Age < 0f ? 0f : 1f;
        c.Image.Color = coin with { A = alpha };
        c.Image.Outline = rim with { A = alpha };
    }

    Vector2 Target
    {
        get
        {
            var r = icon!.ScreenSpaceRect;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2) / Scale;
        }
    }

    void Land(Coin c)
    {
        c.Flying = false;
        c.Object.SetActive(false);
        landed++;
        var cues = AudioManager.Instance?.coinSource ?? [];
        if (cues.Length == 0) return;
        // The three coin sources in turn, so ticks close together do not cut each other off.
        var cue = cues[nextCue++ % cues.Length];
        if (!Component.IsSet(cue)) return;
        cue!.Volume = cueVolume;
        cue.Play();
    }

    protected override void OnDisabled()
    {
        foreach (var c in coins)
        {
            c.Flying = false;
            c.Object.SetActive(false);
        }
    }
}
