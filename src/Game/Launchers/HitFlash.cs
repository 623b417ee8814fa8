using System;
using System.Collections.Generic;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// A short white flash on a struck body part. It tints the colours of the materials the part shows and gives them
/// back after; a bruise that swaps a material mid-flash is picked up, so the new stage flashes and stays untouched after.
/// What hangs on the part (hair, ears, face) often shares its paint with other objects, so it shows a private
/// copy for the flash instead, made once per part so repeated flashes add nothing to draw.
/// </summary>
public sealed class HitFlash : Component
{
    public const float Seconds = 0.1f;

    public Color tint = Color.White;
    /// <summary>How far toward the tint the hit frame goes; it fades from there.</summary>
    public float strength = 0.8f;
    public float left;

    // The colour each tinted material had before the flash.
    readonly Dictionary<Material, Color> lit = new();
    readonly List<Material> gone = new();

    sealed record Stand(Renderer Renderer, int Slot, Material Own, Material Copy);
    // The flash copies of the materials on the part's attachments, made at the first flash.
    List<Stand>? attached;

    public bool IsOn => left > 0f;

    public void Flash()
    {
        left = Seconds;
        attached ??= Attachments();
        foreach (var a in attached)
        {
            if (a.Slot >= a.Renderer.Materials.Count || a.Renderer.Materials[a.Slot] != a.Own) continue;
            a.Copy.MainTexture = a.Own.MainTexture;
            a.Copy.Specular = a.Own.Specular;
            a.Renderer.Materials[a.Slot] = a.Copy;
        }
        Apply();
    }

    List<Stand> Attachments()
    {
        var list = new List<Stand>();
        foreach (var r in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            // The part's own renderer is tinted in place; another body part below this one flashes on its own.
            if (r.SceneObject == SceneObject || r.SceneObject.GetComponentInParent<Rigidbody>()?.SceneObject != SceneObject) continue;
            for (var i = 0; i < r.Materials.Count; i++)
                if (r.Materials[i] is { Transparent: false } m) list.Add(new Stand(r, i, m, new Material(m) { Name = m.Name + " flash" }));
        }
        return list;
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left -= Clock.Delta;
        if (left > 0f) Apply();
        else Restore();
    }

    protected override void OnDisabled() => Restore();

    void Apply()
    {
        var shown = GetComponent<Renderer>()?.Materials;
        if (shown is null) return;
        // Materials swapped out since the last frame get their own colour back.
        gone.Clear();
        foreach (var m in lit.Keys)
            if (!shown.Contains(m)) gone.Add(m);
        foreach (var m in gone)
        {
            m.Color = lit[m];
            lit.Remove(m);
        }
        var k = strength * (0.4f + 0.6f * Math.Clamp(left / Seconds, 0f, 1f));
        foreach (var a in attached ?? [])
            a.Copy.Color = Color.Lerp(a.Own.Color, tint with { A = a.Own.Color.A }, k);
        foreach (var m in shown)
        {
            if (m is null) continue;
            if (!lit.TryGetValue(m, out var own)) lit[m] = own = m.Color;
            m.Color = Color.Lerp(own, tint with { A = own.A }, k);
        }
    }

    void Restore()
    {
        left = 0f;
        foreach (var (m, own) in lit) m.Color = own;
        lit.Clear();
        foreach (var a in attached ?? [])
            if (a.Slot < a.Renderer.Materials.Count && a.Renderer.Materials[a.Slot] == a.Copy) a.Renderer.Materials[a.Slot] = a.Own;
    }
}
