using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Sound;
using Engine.Animation;
using Engine.Dynamics;
using Engine.Scene;

namespace Chalkstorm.Game.Launchers;

/// <summary>Hit resolution of a thrown copy: sounds and pay once, bruise once, push at every contact.</summary>
public class BallCollision : Component
{
    public Vector3 ForceDirection;
    public float Upper;
    public int Count;
    public int hitCount;
    public bool isBall;
    public bool isChowk;
    public bool isMarker;
    public bool isDuster;
    public bool isStepler;
    public bool isMouse;
    public bool isBook;
    public bool isBottle;
    public bool isUp;
    public bool isDown;
    public int Force;
    public int Coins;
    /// <summary>How much a hit by this copy counts toward the level's goal: heavier weapons count for more.</summary>
    public float hitWeight = 1f;
    /// <summary>The taps the volley that threw this copy carried: it pays and counts that many times.</summary>
    public int charge = 1;
    /// <summary>The layer a copy lands on at its first contact (it flies on its template's own layer until then).</summary>
    public int landedLayer;
    /// <summary>The weapon level this copy was thrown at; heavier weapons answer a hit more strongly.</summary>
    public int weaponLevel;

    bool PaysAndBruises => isBall || isChowk || isMarker || isDuster || isStepler || isBook || isBottle;

    protected override void OnStart()
    {
        Coins = Saturating.Mul(Saturating.Add(Coins, GameManager.Instance?.Coins ?? 0), Math.Max(1, charge));
    }

    protected override void OnContactEnter(Contact contact)
    {
        SceneObject.Layer = landedLayer;
        if (!HitResolver.TouchesTarget(contact)) return;
        var animator = SceneObject.GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
        var first = Count <= 0;
        MoneyCanvas? label = null;
        if (first)
        {
            Count++;
            PlaySounds();
            if (PaysAndBruises) label = HitResolver.Pay(contact, Coins, Coins, HitResolver.Points(hitWeight, charge));
        }
        HitResolver.PushAndBruise(contact, Force, ForceDirection, Upper, MayBruise, byGlove: false);
        if (first) HitFeedback.Answer(contact, weaponLevel, label?.SceneObject);
    }

    bool MayBruise()
    {
        if (!PaysAndBruises || hitCount > 0) return false;
        hitCount++;
        return true;
    }

    void PlaySounds()
    {
        var am = AudioManager.Instance;
        if (am is null) return;
        if (isBall) { HitResolver.Play(am.Ball); HitResolver.Play(am.Ball_Hit); }
        if (isChowk) { HitResolver.Play(am.Marker); HitResolver.Play(am.Aii); }
        if (isMarker) { HitResolver.Play(am.Marker); HitResolver.Play(am.Aii); }
        if (isStepler) { HitResolver.Play(am.Stapler); HitResolver.Play(am.Oii); }
        if (isMouse) { HitResolver.Play(am.Mouse); HitResolver.Play(am.Ouch); }
        if (isBook) { HitResolver.Play(am.Book); HitResolver.Play(am.Oii); }
        if (isBottle) { HitResolver.Play(am.Ball); HitResolver.Play(am.Ouch); }
    }
}
