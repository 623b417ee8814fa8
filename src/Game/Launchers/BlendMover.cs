using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Sound;
using Engine.Animation;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Launchers;

/// <summary>The glove on the spring arm: follows the arm's stretch and resolves punch hits.</summary>
public class BlendMover : Component
{
    public SkinnedMeshRenderer? renderer;
    public AnimationCurve curve = new();
    public bool isStop;
    public float force;
    public Vector3 ForceDirection;
    public float Upper;
    public int Count;
    public int hitCount;
    /// <summary>The taps the current punch's volley carried: it pays and counts that many times.</summary>
    public int charge = 1;
    /// <summary>How much a punch counts toward the level's goal, before its slot's weapon level and Power.</summary>
    public float hitWeight = 1f;

    // The coin guard is cleared as the arm starts back, while the glove may still meet the pupil swinging back at
    // it: a punch pays once all the same, so the shooter numbers each punch and the glove pays each number once.
    [NonSerialized] int punch;
    [NonSerialized] int paidPunch = -1;

    /// <summary>A new punch starts: it may pay once.</summary>
    public void Punched() => punch++;

    protected override void OnFrame()
    {
        // A weight of 50 reads the curve at 0.5.
        var stretch = renderer!.GetBlendShapeWeight(0) / 100f;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, curve.Evaluate(stretch), p.Z);
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (!HitResolver.TouchesTarget(contact)) return;
        isStop = true;
        var first = Count <= 0 && paidPunch != punch;
        MoneyCanvas? label = null;
        if (first)
        {
            Count++;
            paidPunch = punch;
            var am = AudioManager.Instance;
            if (am is not null)
            {
                HitResolver.Play(am.Ball);
                HitResolver.Play(am.Ball_Hit);
            }
            var coins = Saturating.Mul(GameManager.Instance!.Coins, Math.Max(1, charge));
            var level = SceneObject.GetComponentInParent<Unlock>()?.WeaponLevel ?? 0;
            label = HitResolver.Pay(contact, coins, labelAmount: coins, HitResolver.Points(hitWeight * WeaponWeights.Of(level), charge));
        }
        HitResolver.PushAndBruise(contact, force, ForceDirection, Upper, MayBruise, byGlove: true);
        if (first) HitFeedback.Answer(contact, SceneObject.GetComponentInParent<Unlock>()?.WeaponLevel ?? 0, label?.SceneObject);
    }

    /// <summary>
    /// Asking spends the bruise: the first call raises hitCount and later calls return false.
    /// </summary>
    bool MayBruise()
    {
        if (hitCount > 0) return false;
        hitCount++;
        return true;
    }
}
