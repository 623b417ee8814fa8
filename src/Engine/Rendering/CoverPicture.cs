using System;
using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// The depth picture of the settled objects alone, drawn on the CPU (nearest 1/depth per pixel, sampled at pixel
/// centres as the GPU does), and the test of whether an object is covered in it. <see cref="CoverCulling"/> decides
/// what is drawn into it and when.
/// </summary>
internal sealed class CoverPicture
{
    float[] depth = [];
    int width, height;
    Matrix4x4 worldToCamera;
    Vector3 eye;
    Quaternion turn;
    float tanHalf, aspect, near, focal;
    bool hasView;
    Vector3[] projected = [];
    float[] own = [];
    float[] spread = [];

    /// <summary>Pixels visited since <see cref="StartWork"/>.</summary>
    public long Work => work;
    long work;

    public void StartWork() => work = 0;

    public void Clear() => Array.Clear(depth);

    public void Forget() => hasView = false;

    /// <summary>Takes the camera's view; false when it is within the slack of the one the picture was drawn for.</summary>
    public bool ViewChanged(Camera cam, int screenWidth, int screenHeight)
    {
        var scale = MathF.Min(1f, (float)CoverCulling.MaxResolution / Math.Max(1, Math.Max(screenWidth, screenHeight)));
        int w = Math.Max(1, (int)(screenWidth * scale)), h = Math.Max(1, (int)(screenHeight * scale));
        var t = cam.Transform;
        var th = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2);
        var a = screenHeight > 0 ? (float)screenWidth / screenHeight : 1f;
        if (hasView && w == width && h == height && th == tanHalf && a == aspect && cam.NearClipPlane == near
            && Vector3.Distance(t.Position, eye) <= CoverCulling.CameraSlack && MathF.Abs(Quaternion.Dot(t.Rotation, turn)) > 0.999999f)
            return false;
        (width, height, tanHalf, aspect, near, eye, turn) = (w, h, th, a, cam.NearClipPlane, t.Position, t.Rotation);
        worldToCamera = cam.WorldToCamera;
        focal = height / (2f * tanHalf);
        if (depth.Length != width * height) depth = new float[width * height];
        hasView = true;
        return true;
    }

    /// <summary>Projects the object's vertices into <see cref="projected"/> and notes where it lies.</summary>
    void Project(CoverEntry e)
    {
        var mesh = e.Mesh;
        var n = mesh.VertexCount;
        if (projected.Length < n) projected = new Vector3[n];
        var m = e.Renderer.Transform.LocalToWorld * worldToCamera;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var inFront = true;
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], m);
            if (p.Z < near) inFront = false;
            var z = MathF.Max(p.Z, near);
            // Pixel x, pixel y (rows from the bottom; the picture is only compared with itself), and 1/depth.
            var s = new Vector3((p.X / (z * tanHalf * aspect) + 1f) * 0.5f * width, (p.Y / (z * tanHalf) + 1f) * 0.5f * height, 1f / z);
            projected[i] = s;
            minX = MathF.Min(minX, s.X);
            maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxY = MathF.Max(maxY, s.Y);
        }
        // Partly behind the near plane: neither hidden nor hiding (its projection cannot be trusted).
        e.Cullable = inFront && n > 0;
        (e.MinX, e.MinY, e.MaxX, e.MaxY) = ((int)MathF.Floor(minX), (int)MathF.Floor(minY), (int)MathF.Floor(maxX), (int)MathF.Floor(maxY));
        // What lies off the picture costs nothing.
        e.Work = e.Cullable ? 3L * Math.Max(0, Math.Min(e.MaxX, width) - Math.Max(e.MinX, 0) + 1) * Math.Max(0, Math.Min(e.MaxY, height) - Math.Max(e.MinY, 0) + 1) : 0;
    }

    /// <summary>Draws the object's opaque faces into the depth picture.</summary>
    public void Draw(CoverEntry e)
    {
        Project(e);
        if (!e.Cullable) return;
        var mesh = e.Mesh;
        var mats = e.Renderer.Materials;
        for (var s = 0; s < mesh.SubMeshes.Count; s++)
        {
            var mat = mats.Count == 0 ? null : mats[Math.Min(s, mats.Count - 1)];
            // See-through surfaces hide nothing.
            if (mat != null && (mat.Transparent || mat.Color.A < 0.999f)) continue;
            var tris = mesh.SubMeshes[s];
            for (var k = 0; k + 2 < tris.Length; k += 3)
                Triangle(projected[tris[k]], projected[tris[k + 1]], projected[tris[k + 2]], depth, 0, 0, width, height);
        }
    }

    /// <summary>
    /// Keeps the nearest 1/depth at every pixel centre the triangle covers (faces turned towards the camera only), in a picture of
    /// <paramref name="w"/> × <paramref name="h"/> pixels whose first pixel is (<paramref name="ox"/>, <paramref name="oy"/>).
    /// </summary>
    void Triangle(Vector3 a, Vector3 b, Vector3 c, float[] into, int ox, int oy, int w, int h)
    {
        // Outward faces turn clockwise on the picture (x right, y up), as on the GPU, which leaves out the others
        // too: only they can show.
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (area > -1e-6f) return;
        (b, c) = (c, b);
        area = -area;
        var x0 = Math.Max(ox, (int)MathF.Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 0.5f));
        var x1 = Math.Min(ox + w - 1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) - 0.5f));
        var y0 = Math.Max(oy, (int)MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 0.5f));
        var y1 = Math.Min(oy + h - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - 0.5f));
        if (x0 > x1 || y0 > y1) return;
        work += (x1 - x0 + 1) * (y1 - y0 + 1);
        var inv = 1f / area;
        // Edge values step by a constant along a row.
        float sa = -(c.Y - b.Y), sb = -(a.Y - c.Y), sc = -(b.Y - a.Y);
        var sd = (sa * a.Z + sb * b.Z + sc * c.Z) * inv;
        for (var y = y0; y <= y1; y++)
        {
            var py = y + 0.5f;
            var px = x0 + 0.5f;
            var wa = (c.X - b.X) * (py - b.Y) - (c.Y - b.Y) * (px - b.X);
            var wb = (a.X - c.X) * (py - c.Y) - (a.Y - c.Y) * (px - c.X);
            var wc = (b.X - a.X) * (py - a.Y) - (b.Y - a.Y) * (px - a.X);
            var d = (wa * a.Z + wb * b.Z + wc * c.Z) * inv;
            var at = (y - oy) * w - ox + x0;
            for (var x = x0; x <= x1; x++, at++)
            {
                if (wa >= 0 && wb >= 0 && wc >= 0 && d > into[at]) into[at] = d;
                wa += sa;
                wb += sb;
                wc += sc;
                d += sd;
            }
        }
    }


    /// <summary>
    /// The 1/depth a cover must reach to count as in front of a surface at <paramref name="inverseDepth"/>: nearer by
    /// a little more than rounding could put the surface's own faces (they lie in the picture too).
    /// </summary>
    static float Nearer(float inverseDepth)
    {
        var z = 1f / inverseDepth;
        return 1f / MathF.Max(z - (0.005f + 0.002f * z), 1e-4f);
    }

    /// <summary>
    /// Whether nearer settled surfaces cover the object at every pixel where it shows, and at every pixel it could
    /// reach with a pixel to spare and the camera's slack (nearer things shift against farther ones as the camera
    /// moves). The object's own depth is compared pixel by pixel, so a copy lying under another is hidden even where
    /// the cover is farther away than the copy's nearest corner. Off the picture counts as covered.
    /// </summary>
    public bool Covered(CoverEntry e)
    {
        Project(e);
        if (!e.Cullable) return false;
        if (AVertexShows(e)) return false;
        var grow = 1;
        for (var pass = 0; pass < 2; pass++)
        {
            if (!CoveredWithin(e, grow, out var shift)) return false;
            var needed = 1 + (int)MathF.Ceiling(shift);
            if (needed <= grow) return true;
            // Far behind its cover: the slack asks for a wider margin (a few pixels at most in a heap).
            if (needed > 32) return false;
            grow = needed;
        }
        return true;
    }

    /// <summary>
    /// A quick look before the whole test: a vertex with nothing settled nearer at its pixel shows (most copies on top of
    /// a heap stop here). Only ever answers "shows", so it cannot hide anything wrongly.
    /// </summary>
    bool AVertexShows(CoverEntry e)
    {
        var n = e.Mesh.VertexCount;
        work += n;
        for (var i = 0; i < n; i++)
        {
            var p = projected[i];
            int x = (int)p.X, y = (int)p.Y;
            if (p.X < 0 || p.Y < 0 || x >= width || y >= height) continue;
            if (depth[y * width + x] < Nearer(p.Z)) return true;
        }
        return false;
    }

    /// <summary>
    /// Draws the object alone, spreads its nearest depth <paramref name="grow"/> pixels in every direction, and checks
    /// the picture is nearer everywhere it reaches. <paramref name="shift"/>: how far, in pixels, the camera's slack
    /// can move the nearest cover found against the object.
    /// </summary>
    bool CoveredWithin(CoverEntry e, int grow, out float shift)
    {
        shift = 0f;
        int x0 = e.MinX - grow, y0 = e.MinY - grow, w = e.MaxX - e.MinX + 1 + 2 * grow, h = e.MaxY - e.MinY + 1 + 2 * grow;
        if (x0 >= width || y0 >= height || x0 + w <= 0 || y0 + h <= 0) return true;
        if (own.Length < w * h) own = new float[w * h];
        if (spread.Length < w * h) spread = new float[w * h];
        Array.Clear(own, 0, w * h);
        work += w * h * (2L * grow + 3);
        var tris = e.Mesh.SubMeshes;
        foreach (var t in tris)
            for (var k = 0; k + 2 < t.Length; k += 3)
                Triangle(projected[t[k]], projected[t[k + 1]], projected[t[k + 2]], own, x0, y0, w, h);
        // Spread along rows, then along columns.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var m = 0f;
                for (int i = Math.Max(0, x - grow), end = Math.Min(w - 1, x + grow); i <= end; i++) m = MathF.Max(m, own[y * w + i]);
                spread[y * w + x] = m;
            }
        var nearestCover = 0f;
        var farthestOwn = float.MaxValue;
        for (var y = 0; y < h; y++)
        {
            var gy = y0 + y;
            if (gy < 0 || gy >= height) continue;
            for (var x = 0; x < w; x++)
            {
                var gx = x0 + x;
                if (gx < 0 || gx >= width) continue;
                var m = 0f;
                for (int j = Math.Max(0, y - grow), end = Math.Min(h - 1, y + grow); j <= end; j++) m = MathF.Max(m, spread[j * w + x]);
                if (m <= 0f) continue;
                var d = depth[gy * width + gx];
                if (d < Nearer(m)) return false;
                nearestCover = MathF.Max(nearestCover, d);
                farthestOwn = MathF.Min(farthestOwn, m);
            }
        }
        if (nearestCover > 0f) shift = focal * CoverCulling.CameraSlack * MathF.Max(0f, nearestCover - farthestOwn);
        return true;
    }
}
