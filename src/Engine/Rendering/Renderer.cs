using System;
using System.Collections.Generic;
using Engine.Assets;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Draws a mesh with one material per slot.</summary>
public abstract class Renderer : Component, IColorAnimatable
{
    List<Material> materials = new();
    bool isStatic;
    bool settled;
    public bool CastShadows = true;

    /// <summary>
    /// The material of each mesh slot. Setting the list reports the change to the window; a renderer at rest
    /// (<see cref="Static"/>, <see cref="Settled"/>) whose list is edited in place calls <see cref="MarkChanged"/>.
    /// </summary>
    public List<Material> Materials
    {
        get => materials;
        set
        {
            materials = value;
            MarkChanged();
        }
    }

    /// <summary>
    /// Promises that this object does not move and its materials do not change once drawn. The window merges such
    /// objects into a few draws (a move or a change of colour is still picked up, at the cost of rebuilding the merge).
    /// </summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            MarkChanged();
        }
    }

    /// <summary>
    /// Promises that this object has come to rest and stays opaque where it is (thrown things in a heap). The window
    /// leaves it out while other settled objects hide it from the camera; a move is still noticed.
    /// </summary>
    public bool Settled
    {
        get => settled;
        set
        {
            if (settled == value) return;
            settled = value;
            MarkChanged();
        }
    }

    // What the window's collect knows of this renderer.
    [NonSerialized] internal object? DrawEntry;
    // Noted in the registry's changes since the window last took them.
    [NonSerialized] internal bool ChangeNoted;
    [NonSerialized] RenderRegistry? registry;
    [NonSerialized] Action? moved;
    [NonSerialized] bool ownsFirst;

    /// <summary>The first slot's material. Reading gives this renderer its own copy, as writes through it should not reach other objects.</summary>
    public Material? Material
    {
        get
        {
            if (Materials.Count == 0) return null;
            if (!ownsFirst)
            {
                Materials[0] = new Material(Materials[0]);
                ownsFirst = true;
                MarkChanged();
            }
            return Materials[0];
        }
        set
        {
            if (value is null) return;
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
            ownsFirst = true;
            MarkChanged();
        }
    }

    /// <summary>The first slot's material as shared with other objects.</summary>
    public Material? SharedMaterial
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value is null) return;
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
            ownsFirst = false;
            MarkChanged();
        }
    }

    /// <summary>The mesh drawn this frame (blended for skinned meshes).</summary>
    public abstract Mesh? DrawMesh { get; }

    Color IColorAnimatable.AnimatedColor
    {
        get => SharedMaterial?.Color ?? Color.White;
        set
        {
            if (Material is { } m) m.Color = value;
        }
    }

    /// <summary>Tells the window this renderer changed in a way it cannot see (its material list edited in place, its mesh edited).</summary>
    public void MarkChanged() => registry?.Changed(this);

    protected internal override void OnEnabled()
    {
        registry = RenderRegistry.For(SceneObject);
        if (registry is null) return;
        registry.Add(this);
        // A move of this object or a parent is a change too.
        moved ??= MarkChanged;
        Transform.Changed += moved;
    }

    protected internal override void OnDisabled()
    {
        if (registry is null) return;
        Transform.Changed -= moved;
        registry.Remove(this);
        registry = null;
    }
}
