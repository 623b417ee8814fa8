using System.Collections;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// A thrown copy that has lain still for a while becomes part of the scenery: its body is removed and its collider
/// stays as a fixed shape. Piles then cost nothing per frame, however long a level runs, and the copies that are
/// still flying do not keep the whole pile awake.
/// </summary>
public sealed class RestFreeze : Component
{
    public float restSeconds = 1.5f;
    public float speed = 0.2f;
    /// <summary>A copy that keeps jittering on a heap is frozen anyway after this long.</summary>
    public float maxSeconds = 6f;

    protected override void OnStart()
    {
        if (!SceneObject.IsData) StartRoutine(Watch());
    }

    IEnumerator Watch()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) yield break;
        var still = 0f;
        var age = 0f;
        while (still < restSeconds && age < maxSeconds)
        {
            yield return WaitForPhysicsStep.Instance;
            if (!IsSet(body)) yield break;
            var moving = body.Velocity.LengthSquared() > speed * speed || body.AngularVelocity.LengthSquared() > 4f * speed * speed;
            // Anything that fell out of the room is frozen at once.
            still = Transform.Position.Y < -3f ? restSeconds : moving ? 0f : still + Clock.FixedStep;
            age += Clock.FixedStep;
        }
        Destroy(body);
        yield return null;
        foreach (var c in SceneObject.GetComponents<Collider>()) c.Refresh();
    }
}
