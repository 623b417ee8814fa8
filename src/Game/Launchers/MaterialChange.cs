using System;
using Chalkstorm.Game.Flow;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Launchers;

/// <summary>Bruise state of one body part; hit resolution does the work.</summary>
public class MaterialChange : Component
{
    public int hitCount;
    /// <summary>What the hits on this part scored (weapon weight, Power, the volley's taps); the level's goal counts these.</summary>
    public float bruisePoints;
    public Material?[] materials = [];
    public SkinnedMeshRenderer? meshRenderer;
    public int Index;

    static readonly (int count, int stage, int bandage)[] ThrownStages = [(1, 0, -1), (5, 1, -1), (9, 2, 0), (14, 3, 1)];
    static readonly (int count, int stage, int bandage)[] GloveStages =
        [(1, 0, -1), (3, 1, -1), (5, 2, -1), (7, 3, -1), (9, 4, -1), (11, 5, -1), (13, 6, -1), (15, 7, -1), (17, 8, -1), (19, 9, -1)];

    /// <summary>A paying hit on this part scores toward the goal.</summary>
    public void Score(float points)
    {
        if (float.IsFinite(points) && points > 0f) bruisePoints = MathF.Min(bruisePoints + points, 1e9f);
    }

    /// <summary>One bruising hit: the count rises and, at a stage count, the stage material (and bandage) shows.</summary>
    public void Bruise(bool byGlove)
    {
        hitCount = Saturating.Inc(hitCount);
        foreach (var (count, stage, bandage) in byGlove ? GloveStages : ThrownStages)
        {
            if (count != hitCount) continue;
            var r = meshRenderer!;
            var mats = r.Materials;
            mats[Index] = materials[stage]!;
            r.Materials = mats;
            if (bandage >= 0) GameManager.Instance!.Bandge[bandage].SetActive(true);
        }
    }
}
