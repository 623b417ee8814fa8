using System;
using System.Collections.Generic;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Animation;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// Remembers where a floating label was spawned and gives it a place of its own beside the struck part, in a fan
/// with the other labels still in the air, so quick hits on one spot read as separate numbers. Each frame of its
/// clip it rises a little from there and is pushed clear of the pupil's face and of every <see cref="LabelKeepOut"/>
/// (the goal panel), so a "+N" never covers what the player reads.
/// </summary>
public sealed class FloatingLabel : Component
{
    /// <summary>Screen offsets (interface units) of the fan's places: right and left of the hit, then rows above and below, then further out.</summary>
    public static readonly Vector2[] Fan =
    [
        new(80, 0), new(-80, 0), new(100, 56), new(-100, 56), new(100, -56), new(-100, -56),
        new(190, 0), new(-190, 0), new(210, 56), new(-210, 56),
    ];

    /// <summary>How far a label rises over its life, in interface units.</summary>
    public const float RiseUnits = 40f;
    /// <summary>Room kept between a label and what it keeps clear of, in interface units: enough for a frame of the camera following a hit.</summary>
    public const float MarginUnits = 14f;

    public Vector3 start;
    /// <summary>The fan place taken, or -1 before the label shows.</summary>
    public int place = -1;
    /// <summary>The place's offset with its jitter, in interface units.</summary>
    public Vector2 offset;

    /// <summary>What the labels of one run share (kept by its <see cref="GameRun"/>).</summary>
    internal sealed class InTheAir
    {
        // The labels now in the air: a search of the whole scene per hit would cost more the longer a level runs.
        public readonly List<FloatingLabel> Shown = new();
        public Transform? Face;
        public List<Renderer>? HeadParts;
        // Every label in the air asks for the face each frame: it is projected once a frame.
        public long FaceFrame;
        public RectF? FaceBox;
    }

    protected override void OnEnabled()
    {
        start = Transform.Position;
        var list = GameRun.Of(Runtime).Labels.Shown;
        list.RemoveAll(static l => !IsSet(l) || !l.SceneObject.ActiveInHierarchy);
        place = 0;
        while (Taken(list, place)) place++;
        list.Add(this);
        // Past the fan, further rows stack below it (rows above would climb to the goal); a little jitter keeps
        // repeated places from lining up exactly.
        offset = Fan[place % Fan.Length] + new Vector2(0, -112 * (place / Fan.Length));
        offset += new Vector2(Rng.Range(-4f, 4f), Rng.Range(-4f, 4f));
        Place(0f);
    }

    protected override void OnDisabled()
    {
        place = -1;
        GameRun.Of(Runtime).Labels.Shown.Remove(this);
    }

    static bool Taken(List<FloatingLabel> list, int place)
    {
        foreach (var l in list)
            if (l.place == place) return true;
        return false;
    }

    /// <summary>The label's clip: it rises and fades, and its last event removes it.</summary>
    public static AnimationClip Rise(float length) => new AnimationClip("MoneyFloat", length)
    {
        Sample = (o, t) =>
        {
            var root = o.Transform.Parent?.SceneObject ?? o;
            var mover = root.GetComponent<FloatingLabel>();
            mover?.Place(t);
            var label = root.GetComponentInChildren<TextLabel>();
            if (label is not null) label.Color = label.Color with { A = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f };
        },
    }.Event(length, nameof(lookAt.DestroyObj));

    /// <summary>Sets the label's screen offset for a point of its life (0 to 1): its place, risen, pushed clear.</summary>
    public void Place(float t)
    {
        var follow = SceneObject.GetComponentInChildren<WorldLabel>();
        var label = follow?.GetComponent<TextLabel>();
        var cam = Camera.Main;
        if (follow is null || label is null || cam is null) return;
        var rise = new Vector2(0, RiseUnits * (1f - (1f - t) * (1f - t)));
        follow.screenOffset = offset + rise;
        var p = cam.WorldToScreenPoint(start);
        var scale = follow.SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        if (p.Z <= 0 || scale <= 0) return;
        var anchor = new Vector2(p.X, p.Y);
        var center = Clear(GameRun.Of(Runtime), anchor + follow.screenOffset * scale, TextSize(label, scale), MarginUnits * scale);
        follow.screenOffset = (center - anchor) / scale;
    }

    /// <summary>The label's text as drawn, in pixels.</summary>
    static Vector2 TextSize(TextLabel label, float scale)
    {
        var px = (int)MathF.Max(1, MathF.Round(label.FontSize * scale));
        return new Vector2(TextMeasure.Width(label.Text, px, label.Bold), px);
    }

    /// <summary>
    /// Moves a label's centre (pixels) out of the keep-outs, down out of panels and then sideways out of the face,
    /// and keeps it on the screen.
    /// </summary>
    internal static Vector2 Clear(GameRun run, Vector2 center, Vector2 size, float margin)
    {
        var half = size / 2 + new Vector2(margin);
        var keeps = run.KeepOuts;
        // Down out of one may be down into another under it: again until none is crossed (each pass only goes down).
        for (var pass = 0; pass <= keeps.Count; pass++)
        {
            var moved = false;
            for (var i = 0; i < keeps.Count; i++)
            {
                var r = keeps[i].ScreenBounds;
                if (!Overlaps(center, half, r)) continue;
                center.Y = r.Y - half.Y;
                moved = true;
            }
            if (!moved) break;
        }
        if (FaceBounds(run) is { } f && Overlaps(center, half, f))
            center.X = center.X >= f.X + f.Width / 2 ? f.X + f.Width + half.X : f.X - half.X;
        var w = run.Runtime.State.ScreenWidth;
        var h = run.Runtime.State.ScreenHeight;
        center.X = Math.Clamp(center.X, MathF.Min(half.X, w / 2f), MathF.Max(w - half.X, w / 2f));
        center.Y = Math.Clamp(center.Y, MathF.Min(half.Y, h / 2f), MathF.Max(h - half.Y, h / 2f));
        return center;
    }

    static bool Overlaps(Vector2 center, Vector2 half, RectF r) =>
        center.X + half.X > r.X && center.X - half.X < r.X + r.Width && center.Y + half.Y > r.Y && center.Y - half.Y < r.Y + r.Height;

    /// <summary>The screen box of the pupil's head (the face is on it) as its meshes show; null without a pupil.</summary>
    internal static RectF? FaceBounds(GameRun run)
    {
        var air = run.Labels;
        var frame = run.Runtime.Time.Frame;
        if (frame == air.FaceFrame && air.Face is not null && SceneObject.IsSet(air.Face.SceneObject)) return air.FaceBox;
        air.FaceFrame = frame;
        return air.FaceBox = ProjectFace(run);
    }

    static RectF? ProjectFace(GameRun run)
    {
        var cam = Camera.Main;
        if (cam is null) return null;
        var air = run.Labels;
        if (air.Face is null || !SceneObject.IsSet(air.Face.SceneObject))
        {
            air.Face = null;
            foreach (var f in run.Runtime.FindAll<PlayerManager>())
                if (f.Transform.Parent is { } head && head.SceneObject.GetComponent<SphereCollider>() is not null) air.Face = head;
            if (air.Face is null) return null;
            air.HeadParts = air.Face.SceneObject.GetComponentsInChildren<Renderer>(true);
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in air.HeadParts!)
        {
            if (!r.IsActiveAndEnabled || r.DrawMesh is not { } mesh) continue;
            var (lo, hi) = mesh.Bounds;
            var m = r.Transform.LocalToWorld;
            for (var k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
                var s = cam.WorldToScreenPoint(Vector3.Transform(corner, m));
                if (s.Z <= 0) continue;
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return min.X <= max.X ? RectF.FromMinMax(min, max) : null;
    }
}
