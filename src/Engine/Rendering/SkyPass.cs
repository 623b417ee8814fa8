using System;
using System.Numerics;
using Engine.Scene;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>The sky: a full-screen gradient without a camera, and with one a gradient behind the solids.</summary>
internal static class SkyPass
{
    /// <summary>The whole window in the sky's colours (nothing 3D is drawn without a camera).</summary>
    public static void DrawFlat(RenderState state)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        switch (state.Skybox)
        {
            case SkyMaterial sky:
                Raylib.DrawRectangleGradientV(0, 0, w, h / 2 + 1, LitShader.ToRl(sky.TopColor), LitShader.ToRl(sky.HorizonColor));
                Raylib.DrawRectangleGradientV(0, h / 2, w, h - h / 2, LitShader.ToRl(sky.HorizonColor), LitShader.ToRl(sky.BottomColor));
                break;
            case { } plain:
                Raylib.DrawRectangle(0, 0, w, h, LitShader.ToRl(plain.Color));
                break;
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The sky as a screen-filling gradient just inside the far plane, drawn after the solids: the depth test leaves it
    /// only the pixels they did not cover (software GL would otherwise fill the whole screen with it first).
    /// </summary>
    public static void DrawBehind(Camera cam, RenderState state)
    {
        if (state.Skybox is not { } skybox) return;
        var (top, horizon, bottom) = skybox is SkyMaterial sky
            ? (sky.TopColor, sky.HorizonColor, sky.BottomColor)
            : (skybox.Color, skybox.Color, skybox.Color);
        var t = cam.Transform;
        var z = cam.FarClipPlane * 0.98f;
        // A little larger than the view, so no edge shows.
        var halfHeight = z * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2) * 1.02f;
        var up = t.Up * halfHeight;
        var right = t.Right * (halfHeight * cam.Aspect);
        var middle = t.Position + t.Forward * z;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Band(middle + up, middle, top, horizon, right);
        Band(middle, middle - up, horizon, bottom, right);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Band(Vector3 upper, Vector3 lower, Color upperColor, Color lowerColor, Vector3 right)
    {
        Corner(upper - right, upperColor);
        Corner(lower - right, lowerColor);
        Corner(lower + right, lowerColor);
        Corner(upper + right, upperColor);
    }

    static void Corner(Vector3 p, Color c)
    {
        Rlgl.Color4ub(Texture.ToByte(c.R), Texture.ToByte(c.G), Texture.ToByte(c.B), 255);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
