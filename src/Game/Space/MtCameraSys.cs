using System;
using System.Collections.Generic;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Space;

/// <summary>Moves the camera, after all per-frame work, smoothly toward the centre of the current state's group plus its offset.</summary>
public class MtCameraSys : Component
{
    // Game-state numbers as the game-state controller stores them.

    public List<CameraPropertiesStateWise> cameraProperties = new();
    public CameraState stateOfCamera = CameraState.NormalCamera;
    /// <summary>The camera object that is moved.</summary>
    public Transform willMoveThis = null!;
    public float smoothTime = 0.5f;
    /// <summary>Running velocity of the smoothing; kept while following is paused and across state changes.</summary>
    public Vector3 velocity;
    /// <summary>A shake laid over the followed position; absent, the camera only follows.</summary>
    public CameraShake? shake;
    // The shake offset the camera carries now, taken off before the next follow step, and where it stood without it.
    Vector3 shaken, unshaken, carried;

    // With reduced motion on, the camera stays where play found it instead of gliding after each push of the pupil.
    static bool CanFollow => UiManager.Instance!.StateOfGame switch
    {
        GameState.Play => !Comfort.ReducedMotion,
        GameState.Closed or GameState.Splash => true,
        _ => false,
    };

    protected override void OnLateFrame()
    {
        Unshake();
        Follow();
        if (shake is not null && willMoveThis is not null && shake.Offset != Vector3.Zero)
        {
            shaken = shake.Offset;
            unshaken = willMoveThis.Position;
            willMoveThis.Position = carried = unshaken + shaken;
        }
    }

    void Unshake()
    {
        if (shaken == Vector3.Zero) return;
        // Back to exactly where the follow left it, unless something else has moved the camera since.
        var p = willMoveThis.Position;
        willMoveThis.Position = p == carried ? unshaken : p - shaken;
        shaken = Vector3.Zero;
    }

    void Follow()
    {
        if (cameraProperties.Count == 0) return;
        if (!CanFollow) return;
        if (cameraProperties[(int)stateOfCamera].targets.Count == 0) return;
        CameraStateMove(stateOfCamera);
    }

    void CameraStateMove(CameraState state)
    {
        var entry = cameraProperties[(int)state];
        var goal = GetCenterPoint(entry.targets) + entry.offset;
        willMoveThis.Position = SmoothDamp(willMoveThis.Position, goal, ref velocity, smoothTime, Clock.Delta);
    }

    /// <summary>
    /// Frames the group from a new offset from now on (the screen changed shape). The camera moves by the change at
    /// once and keeps its glide and any shake, so it stands where it would had the new offset been there all along.
    /// </summary>
    public void Retarget(Vector3 offset)
    {
        if (cameraProperties.Count == 0) return;
        var entry = cameraProperties[(int)stateOfCamera];
        var change = offset - entry.offset;
        entry.offset = offset;
        if (willMoveThis is null) return;
        willMoveThis.Position += change;
        carried += change;
        unshaken += change;
    }

    /// <summary>Called from an animation event: one step for the current state, without the follow checks.</summary>
    void Move() => CameraStateMove(stateOfCamera);

    static Vector3 GetCenterPoint(List<Transform> targetsMain) => PointBox.Center(targetsMain);

    /// <summary>One step of a critically damped spring toward <paramref name="goal"/>, with no speed limit; never passes the goal.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var d = current - goal;
        var t = (velocity + omega * d) * deltaTime;
        velocity = (velocity - omega * t) * k;
        var result = goal + (d + t) * k;
        if (Vector3.Dot(goal - current, result - goal) > 0)
        {
            result = goal;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
