using System.Globalization;
using System.Numerics;

namespace Chalkstorm.Game.Launchers;

/// <summary>The steps that thrown objects and the glove share when they hit the target.</summary>
public static class HitResolver
{
    public const string TargetTag = "Player";
    public const float ExplosionRadius = 50f;

    public static bool TouchesTarget(Contact contact) => contact.Collider.SceneObject.Tag == TargetTag;

    /// <summary>Spawns the floating label at the touched object and pays the coins.</summary>
    public static MoneyCanvas? Pay(Contact contact, int coins, int? labelAmount)
    {
        MoneyCanvas? label = null;
        var gm = GameManager.Instance!;
        if (gm.MoneyObj is { } template)
        {
            var copy = template.Spawn(contact.Collider.Transform.Position, Quaternion.Identity);
            label = copy.GetComponentInChildren<MoneyCanvas>();
            if (label is not null && labelAmount is { } amount) label.money = amount;
        }
        UiManager.TotalCoins += coins;
        UiManager.ShowCoinTotal();
        return label;
    }

    /// <summary>Pushes the body part once per contact point; the callback may bruise it after each push.</summary>
    public static void PushAndBruise(Contact contact, float force, Vector3 center, float upper, Func<bool> mayBruise, bool byGlove, int weight = 1)
    {
        var body = contact.Collider.AttachedRigidbody;
        for (var i = 0; i < contact.Points.Count; i++)
        {
            body?.AddExplosionForce(force, center, ExplosionRadius, upper, ForceMode.Force);
            var bruise = body?.SceneObject.GetComponent<MaterialChange>();
            if (bruise is not null && mayBruise()) bruise.Bruise(byGlove, weight);
        }
    }

    public static void Play(SoundSource? source)
    {
        if (Component.IsSet(source)) source!.Play();
    }
}
