using System;
using System.Collections.Generic;
using Mesh = Engine.Assets.Mesh;

namespace Engine.Rendering;

/// <summary>What the hidden-object search knows of one settled object.</summary>
internal sealed class CoverEntry
{
    public Renderer Renderer = null!;
    public Mesh Mesh = null!;
    // Its pixels on the depth picture (inclusive), and whether its projection holds.
    public int MinX, MinY, MaxX, MaxY;
    public bool Cullable;
    public bool Queued;
    public int Index;
    /// <summary>About how many pixels drawing and testing it visits (a guess until it was first placed).</summary>
    public long Work = 3000;
    /// <summary>Whether other settled objects hide it from the camera (it is not drawn).</summary>
    public bool Hidden { get; internal set; }
}

/// <summary>
/// Finds the settled objects (<see cref="Renderer.Settled"/>) that other settled objects hide from the camera, so the
/// window can leave them out: a heap of thousands of resting copies shows only its top, and software GL pays for every
/// vertex it is sent, hidden or not. Objects are drawn into a depth picture of the settled objects alone
/// (<see cref="CoverPicture"/>) as they join; it is drawn again only when the camera moves or turns, or a settled
/// object moves or leaves. Moving things never hide anything here, so nothing flickers when a throw passes in front.
/// </summary>
internal sealed class CoverCulling
{
    /// <summary>How far the camera may move (shakes, nudges, the follow's drift) before the picture is drawn again.</summary>
    public const float CameraSlack = 0.5f;
    /// <summary>The picture's longest side, in pixels: at most a 1280-pixel window is sampled one to one.</summary>
    public const int MaxResolution = 1280;
    /// <summary>
    /// Pixels one frame may visit finding what is hidden. The rest waits for the next frames and is drawn meanwhile, so
    /// a whole heap found again (the camera turned) costs a few frames of drawing everything, not one long frame.
    /// </summary>
    public const int PixelBudget = 200_000;
    /// <summary>However much is waiting, a search from scratch is spread over no more frames than this (half a second).</summary>
    public const int MostFrames = 30;

    readonly CoverPicture picture = new();
    readonly List<CoverEntry> list = new();
    readonly List<CoverEntry> joined = new();
    readonly List<CoverEntry> toDraw = new();
    readonly Queue<CoverEntry> toTest = new();
    int drawNext;
    bool rebuild;
    bool testAllWhenDrawn;
    long owed;

    public int HiddenCount { get; private set; }
    public int Rebuilds { get; private set; }
    /// <summary>Whether objects are still waiting to be drawn into the picture or tested (drawn in the meantime).</summary>
    public bool Busy => drawNext < toDraw.Count || toTest.Count > 0;

    /// <summary>A settled object drawn with <paramref name="mesh"/> joins: it is drawn into the picture without starting it again.</summary>
    public CoverEntry Join(Renderer r, Mesh mesh)
    {
        var e = new CoverEntry { Renderer = r, Mesh = mesh, Index = list.Count };
        list.Add(e);
        joined.Add(e);
        return e;
    }

    /// <summary>A settled object moved after all, or is drawn with another mesh: what it hid may show now.</summary>
    public void Moved(CoverEntry e, Mesh mesh)
    {
        e.Mesh = mesh;
        rebuild = true;
    }

    public void Leave(CoverEntry e)
    {
        var last = list[^1];
        list[e.Index] = last;
        last.Index = e.Index;
        list.RemoveAt(list.Count - 1);
        joined.Remove(e);
        SetHidden(e, false);
        rebuild = true;
    }

    public void Clear()
    {
        list.Clear();
        joined.Clear();
        toDraw.Clear();
        drawNext = 0;
        toTest.Clear();
        HiddenCount = 0;
        picture.Forget();
    }

    /// <summary>Brings the picture up to date with the camera and the changes since the last update, and tests what is waiting.</summary>
    public void Update(Camera cam, int screenWidth, int screenHeight)
    {
        if (picture.ViewChanged(cam, screenWidth, screenHeight)) rebuild = true;
        if (rebuild) Rebuild();
        else
        {
            foreach (var e in joined) owed += e.Work;
            toDraw.AddRange(joined);
            // Many at once (a whole heap at rest): testing everything once they are drawn is cheaper than looking for
            // each one's neighbours. What is hidden stays hidden meanwhile, as depth only comes nearer.
            if (joined.Count > 64) testAllWhenDrawn = true;
        }
        joined.Clear();
        rebuild = false;
        Work();
    }

    void Rebuild()
    {
        Rebuilds++;
        picture.Clear();
        owed = 0;
        toDraw.Clear();
        drawNext = 0;
        toTest.Clear();
        foreach (var e in list)
        {
            // Nothing is hidden until the new picture is whole.
            SetHidden(e, false);
            e.Queued = false;
            toDraw.Add(e);
            owed += e.Work;
        }
        // Testing costs about as much again.
        owed *= 2;
        testAllWhenDrawn = true;
    }

    void Work()
    {
        picture.StartWork();
        var budget = Math.Max(PixelBudget, owed / MostFrames);
        while (drawNext < toDraw.Count && picture.Work < budget)
        {
            var e = toDraw[drawNext++];
            picture.Draw(e);
            if (testAllWhenDrawn) continue;
            Enqueue(e);
            // What was in view may lie under the newcomer now; what was hidden stays hidden, as depth only comes nearer.
            if (!e.Cullable) continue;
            foreach (var o in list)
                if (!o.Hidden && o.Cullable && !o.Queued && o.MaxX >= e.MinX && o.MinX <= e.MaxX && o.MaxY >= e.MinY && o.MinY <= e.MaxY) Enqueue(o);
        }
        if (drawNext >= toDraw.Count)
        {
            toDraw.Clear();
            drawNext = 0;
            if (testAllWhenDrawn)
            {
                testAllWhenDrawn = false;
                foreach (var e in list)
                    if (!e.Hidden)
                    {
                        Enqueue(e);
                        owed += e.Work;
                    }
            }
        }
        while (toTest.Count > 0 && picture.Work < budget)
        {
            var e = toTest.Dequeue();
            e.Queued = false;
            // One that left while it waited is no longer listed.
            if (e.Index < list.Count && list[e.Index] == e) SetHidden(e, picture.Covered(e));
        }
        if (!Busy) owed = 0;
    }

    void SetHidden(CoverEntry e, bool hidden)
    {
        if (e.Hidden == hidden) return;
        e.Hidden = hidden;
        HiddenCount += hidden ? 1 : -1;
    }

    void Enqueue(CoverEntry e)
    {
        if (e.Queued) return;
        e.Queued = true;
        toTest.Enqueue(e);
    }
}
