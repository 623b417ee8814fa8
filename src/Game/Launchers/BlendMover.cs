/*
 * The glove's local Y follows a curve read at the arm's first blend shape weight. A contact with a
 * target raises isStop and pushes every time, but sounds, pay and feedback need Count at zero, and
 * a bruise needs hitCount at zero. This class never lowers these fields.
 */
using System.Numerics;

namespace Chalkstorm.Game.Launchers;

/// <summary>The glove on the spring arm: follows the arm's stretch and resolves punch hits.</summary>
// Reads each contact during the call only (the hit is resolved there and then).
[TransientContacts]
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
        // Taken before Count rises, because the feedback after the push needs it too.
        var first = Count <= 0;
        MoneyCanvas? label = null;
        if (first)
        {
            Count++;
            var am = AudioManager.Instance;
            if (am is not null)
            {
                HitResolver.Play(am.Ball);
                HitResolver.Play(am.Ball_Hit);
            }
            var coins = GameManager.Instance!.Coins;
            label = HitResolver.Pay(contact, coins, labelAmount: coins);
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
