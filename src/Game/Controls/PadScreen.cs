using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Controls;

/// <summary>
/// One screen as the pad and the keys see it: its root, the buttons the highlight walks through (those named first,
/// in that order, then the rest of its shown buttons in reading order), and what B presses there.
/// </summary>
public sealed class PadScreen
{
    public required SceneObject Root;
    /// <summary>A screen over the game (a card or a dialog): a button is always lit, and the stick steps through them.</summary>
    public bool Modal;
    /// <summary>Walked first, in this order (3D objects such as the slots, or named buttons); hidden ones are left out.</summary>
    public List<SceneObject> Leading = new();
    /// <summary>The button lit when the screen comes up (else the first).</summary>
    public string? StartAt;
    /// <summary>The button that B (and Backspace) presses: the screen's way back.</summary>
    public string? Back;
    /// <summary>Esc goes back here too (screens the pause keys leave alone).</summary>
    public bool EscapeGoesBack;

    public bool Shown => SceneObject.IsSet(Root) && Root.ActiveInHierarchy;

    /// <summary>The screen's shown buttons, in the highlight's order. Made afresh: only when the highlight moves or the screen changes.</summary>
    public void Collect(List<SceneObject> into)
    {
        into.Clear();
        foreach (var o in Leading)
            if (IsShown(o)) into.Add(o);
        var rest = new List<(SceneObject Button, Vector2 At)>();
        foreach (var b in Root.GetComponentsInChildren<Button>())
            if (b.IsActiveAndEnabled && !into.Contains(b.SceneObject) && ScreenPoints.Of(b.SceneObject) is { } at) rest.Add((b.SceneObject, at));
        // Reading order: rows from the top (a few pixels either way are one row), each from the left.
        rest.Sort(static (a, b) => MathF.Abs(a.At.Y - b.At.Y) > 12f ? b.At.Y.CompareTo(a.At.Y) : a.At.X.CompareTo(b.At.X));
        foreach (var (button, _) in rest) into.Add(button);
    }

    /// <summary>A named button of this screen, if shown.</summary>
    public SceneObject? Named(string? name)
    {
        if (name is null) return null;
        foreach (var b in Root.GetComponentsInChildren<Button>())
            if (b.SceneObject.Name == name && b.IsActiveAndEnabled) return b.SceneObject;
        return null;
    }

    /// <summary>Shown, and for a 3D object in front of the camera.</summary>
    public static bool IsShown(SceneObject o) => SceneObject.IsSet(o) && o.ActiveInHierarchy && ScreenPoints.Of(o) is not null;

    /// <summary>
    /// Where an element shows on the screen, in pixels: an interface element's rectangle; a 3D object's box around
    /// the point it shows at, as wide as <paramref name="worldWidth"/> seen from the camera.
    /// </summary>
    public static RectF? Bounds(SceneObject o, float worldWidth = 0.9f)
    {
        if (o.GetComponent<ScreenRect>() is { } rect) return rect.ScreenSpaceRect;
        if (Camera.Main is not { } cam || ScreenPoints.Of(o) is not { } at) return null;
        var side = cam.WorldToScreenPoint(o.Transform.Position + cam.Transform.Right * (worldWidth / 2));
        var half = MathF.Max(20f, MathF.Abs(side.X - at.X));
        // Taller than wide: the pod and the lock above it.
        return new RectF(at.X - half, at.Y - half * 1.1f, half * 2, half * 2.5f);
    }
}
