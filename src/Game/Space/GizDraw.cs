using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Space;

/// <summary>Guide box around its own object, drawn only while editor guides are on.</summary>
public class GizDraw : Component
{
    public Color color = Color.White;
    public Vector3 halfExtents = Vector3.One;
    public Vector3 center = Vector3.Zero;

    protected override void OnLateFrame()
    {
        if (!Guides.Enabled) return;
        // The guide layer draws axis-aligned wire boxes only: the box goes in at its world centre and
        // scaled size; the solid pass and the rotation wait for the guide layer to take them.
        var size = 2f * halfExtents * Transform.LossyScale;
        Guides.DrawWireCube(Transform.TransformPoint(center), size, color);
    }
}
