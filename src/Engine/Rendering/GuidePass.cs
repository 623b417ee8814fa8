using Raylib_cs;

namespace Engine.Rendering;

/// <summary>The run's guide boxes as wire cubes, while guides are on.</summary>
internal static class GuidePass
{
    public static void Draw(RenderSystem run)
    {
        if (!run.Settings.DrawGuides) return;
        var boxes = run.Guides.Boxes;
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            Raylib.DrawCubeWires(b.Center, b.Size.X, b.Size.Y, b.Size.Z, LitShader.ToRl(b.Color));
        }
        Rlgl.DrawRenderBatchActive();
    }
}
