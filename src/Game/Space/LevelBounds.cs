using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Space;

/// <summary>The box a level's play space fills, read afresh from its border objects on every call.</summary>
public class LevelBounds : Component
{
    public List<Transform> limiters = new();
    public Limits allLimits = new();
    public Color colrMain = Color.White;

    float L => allLimits.leftBorder.Position.X;
    float R => allLimits.rightBorder.Position.X;
    float D => allLimits.downBorder.Position.Y;
    float U => allLimits.upBorder.Position.Y;
    float B => allLimits.backBorder.Position.Z;
    float F => allLimits.forwardBorder.Position.Z;

    public Vector3 GetCenterPos() => GetCenterPoint(limiters);

    /// <summary>Clamps into the box, testing the lower limit of each axis first.</summary>
    public Vector3 GivePosition(Vector3 currentPos) => new(
        Clamp(currentPos.X, L, R),
        Clamp(currentPos.Y, D, U),
        Clamp(currentPos.Z, B, F));

    /// <summary>A drawing point (x along back→forward, y along down→up) on the box's vertical middle plane; not clamped.</summary>
    public Vector3 GiveWorldPos(Vector2 drawPosition)
    {
        float l = L, r = R, d = D, u = U, b = B, f = F;
        return new Vector3((r + l) * 0.5f, drawPosition.Y * (u - d) + d, drawPosition.X * (f - b) + b);
    }

    /// <summary>(0, y fraction, z fraction) of the transform's world position; flat borders give non-finite values.</summary>
    public Vector3 provideLocalCoordinates(Transform thisTransform)
    {
        var p = thisTransform.Position;
        float d = D, b = B;
        return new Vector3(0, (p.Y - d) / (U - d), (p.Z - b) / (F - b));
    }

    static float Clamp(float v, float low, float high) => v < low ? low : v > high ? high : v;

    static Vector3 GetCenterPoint(List<Transform> targetsMain) => PointBox.Center(targetsMain);

    static Vector3 GetGreatestDistance(List<Transform> targetsMain) => PointBox.Size(targetsMain);

    protected override void OnLateFrame()
    {
        if (!Guides.Enabled || limiters.Count == 0) return;
        Guides.DrawWireCube(GetCenterPoint(limiters), GetGreatestDistance(limiters), colrMain);
    }
}
