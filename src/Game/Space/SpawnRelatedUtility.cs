using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Log;
using Engine.Scene;

namespace Chalkstorm.Game.Space;

/// <summary>
/// Fills point lists with formation shapes (single precision throughout, but for the ring fill's rounding),
/// converts positions into a parent's space and finds the nearest active or inactive doll.
/// </summary>
public class SpawnRelatedUtility : Component
{
    const float Deg2Rad = 0.017453292f;
    const float Sqrt3 = 1.7320508f;

    public Transform? parentObj;
    /// <summary>Set to build the hexagonal patch into <see cref="HexPos"/>; cleared once built.</summary>
    public bool GenerateHex;
    public List<Vector3> HexPos = new();

    // Working state of the ring fill and the half bow, kept between calls.
    float angle;
    float radiusMultiplier;
    float radNew;
    int points;
    int pointsMultiplier;

    protected override void OnFrame()
    {
        if (!GenerateHex) return;
        GenHexShape(0.175f, 12, 12, HexPos, false);
        GenerateHex = false;
    }

    /// <summary>Hexagonal patch in the x–z plane, with one marker object per point named after the list size.</summary>
    public void GenHexShape(float radius, int height, int width, List<Vector3> positions, bool isPlayer)
    {
        var n = Math.Max(height, width);
        if (n < 0) return;
        var parent = parentObj != null && SceneObject.IsSet(parentObj.SceneObject) ? parentObj : null;
        for (var q = -n; q <= n; q++)
        {
            var last = Math.Min(n, n - q);
            for (var r = Math.Max(-n, -q - n); r <= last; r++)
            {
                var marker = new SceneObject("P_" + (positions.Count + 1), parent);
                var point = new Vector3(1.5f * radius * r, 0, Sqrt3 * radius * (r / 2f + q));
                marker.Transform.Position = point;
                Extensions.ListAdds(positions, point);
            }
        }
    }

    public void GenParrallShape(float hexRadius, int mapHeight, int mapWidth, List<Vector3> positions)
    {
        for (var i = 0; i <= mapWidth; i++)
            for (var j = 0; j <= mapHeight; j++)
                Extensions.ListAdds(positions, HexGridPoint(hexRadius, i, j));
    }

    /// <summary>Triangle, then the whole list (old entries too) moves by (−0.5, −0.5, 0).</summary>
    public void GenTriShape(float hexRadius, int mapHeight, int mapWidth, List<Vector3> positions)
    {
        var n = Math.Max(mapHeight, mapWidth);
        for (var i = 0; i <= n; i++)
            for (var j = 0; j <= n - i; j++)
                Extensions.ListAdds(positions, HexGridPoint(hexRadius, i, j));
        Shift(positions, new Vector3(-0.5f, -0.5f, 0));
    }

    /// <summary>Rectangle of offset columns, then the whole list moves by (−1, 0, 0).</summary>
    public void GenRectShape(float hexRadius, int mapHeight, int mapWidth, List<Vector3> positions, Transform? parentPos)
    {
        for (var i = 0; i < mapWidth; i++)
        {
            var s = i / 2;
            for (var j = -s; j <= -s + mapHeight - 1; j++)
                Extensions.ListAdds(positions, HexGridPoint(hexRadius, i, j));
        }
        Shift(positions, new Vector3(-1, 0, 0));
    }

    /// <summary>Points on one circle at a fixed angular step; the radius does not grow.</summary>
    public void GenSpiralShape(int Limit, float tmpRradius, float tmpAngle, List<Vector3> positions)
    {
        var theta = 0f;
        for (var i = 0; i < Limit; i++)
        {
            Extensions.ListAdds(positions, OnCircle(tmpRradius, theta));
            theta += tmpAngle;
        }
    }

    /// <summary>Left half circle, 90° to 270° in 10° steps, each point 0.001 further out.</summary>
    public void GetHalfStart(float radius, int arrowlength, List<Vector3> positions) => HalfCircle(radius, arrowlength, 90, 270, positions);

    /// <summary>Right half circle, 270° to 450° in 10° steps, each point 0.001 further out.</summary>
    public void GetHalfRightStart(float radius, int arrowlength, List<Vector3> positions) => HalfCircle(radius, arrowlength, 270, 450, positions);

    static void HalfCircle(float radius, int arrowlength, float from, float to, List<Vector3> positions)
    {
        var a = from;
        var rho = radius;
        for (var i = 0; i < arrowlength; i++)
        {
            Extensions.ListAdds(positions, OnCircle(rho, a));
            rho += 0.001f;
            a += 10;
            if (a > to) a = from;
        }
    }

    /// <summary>
    /// Ring k of the fill holds 4 × 2^k slots. With a tiny multiplier the outer rings round onto the same few
    /// points, so the search would double its ring for ever; it gives up after this many rings.
    /// </summary>
    public const int MaxRings = 16;

    /// <summary>
    /// Sets up the ring fill for multiplier <paramref name="tmpRadMul"/> and places <paramref name="count"/> points.
    /// A fill that finds no free slot stops there with a warning; the list holds what it placed.
    /// </summary>
    public void GenCircleShape(float tmpRadMul, float tmpRadNew, int count, int ptMult, List<Vector3> positions)
    {
        radiusMultiplier = 0.15f * tmpRadMul;
        radNew = 0.03f * tmpRadMul;
        points = 4;
        pointsMultiplier = 1;
        var before = positions.Count;
        for (var i = 0; i < count; i++)
        {
            if (Place(0, 0, positions)) continue;
            Diag.Warn(string.Create(CultureInfo.InvariantCulture,
                $"ring fill (multiplier {tmpRadMul}) stopped with {positions.Count - before} placed ({count} asked for): {NoSlot}"));
            return;
        }
    }

    /// <summary>Places one point in the first free slot of the ring fill, moving out a ring whenever one is full.</summary>
    public void DrawSomething(int index, int ringIndex, List<Vector3> positions)
    {
        if (!Place(index, ringIndex, positions)) Diag.Warn("ring fill placed no point: " + NoSlot);
    }

    static string NoSlot => $"no free slot on the first {MaxRings} rings";

    bool Place(int index, int ringIndex, List<Vector3> positions)
    {
        // With a zero multiplier every ring has radius 0, so no slot is ever free: place nothing.
        if (radNew == 0) return false;
        while (true)
        {
            var n = points * pointsMultiplier;
            angle = (angle + 360f / n) * index;
            var rho = radNew * radiusMultiplier;
            var rad = angle * Deg2Rad;
            var candidate = new Vector3(TwoDecimals(rho * MathF.Cos(rad)), TwoDecimals(rho * MathF.Sin(rad)), 0);
            if (!positions.Contains(candidate))
            {
                positions.Add(candidate);
                return true;
            }
            angle = 0;
            // An index past the ring would never reach n and go round the ring for ever: it counts as full.
            index = (int)Math.Clamp(index + 1L, 0, n);
            if (index == n)
            {
                if (pointsMultiplier >= 1 << (MaxRings - 1)) return false;
                angle = 0;
                pointsMultiplier *= 2;
                radiusMultiplier += 2;
                if (!Place(0, ringIndex + 1, positions)) return false;
                index = 0;
            }
        }
    }

    /// <summary>Half bow of vertical chords of the circle of radius 0.5, 90° to 170°.</summary>
    public void GenHalfBowShape(int _arrowLen, float radius, List<Vector3> positions)
    {
        var g1 = 80 * _arrowLen / 100;
        var g2 = 20 * _arrowLen / 100;
        angle = 90;
        for (var k = 0; k < 5; k++)
        {
            BowColumn(angle, 80 * _arrowLen / 500 + (k == 0 ? g1 % 5 : 0), positions);
            angle += 10;
        }
        for (var k = 0; k < 4; k++)
        {
            BowColumn(angle, 20 * _arrowLen / 400 + (k == 0 ? g2 % 4 : 0), positions);
            angle += 10;
        }
    }

    static void BowColumn(float a, int count, List<Vector3> positions)
    {
        if (count < 1) return;
        var top = 0.5f * MathF.Sin(a * Deg2Rad);
        var step = MathF.Abs(0.5f * MathF.Sin(a * Deg2Rad) - 0.5f * MathF.Sin((360 - a) * Deg2Rad)) / count;
        var x = 0.5f * MathF.Cos(a * Deg2Rad);
        for (var j = 0; j < count; j++) Extensions.ListAdds(positions, new Vector3(x, top - j * step, 0));
    }

    /// <summary>Appends the world positions of <paramref name="centerT"/> expressed in the space of <paramref name="allChildParent"/>.</summary>
    public void AssignMyPositions(Transform allChildParent, List<Transform> centerT, List<Vector3> localPositions)
    {
        foreach (var t in centerT) localPositions.Add(allChildParent.InverseTransformPoint(t.Position));
    }

    /// <summary>Middle of the box around the points (not the mean); an empty list raises the out-of-range error.</summary>
    public Vector3 GetCenterPoint(List<Vector3> targetsMain) => PointBox.Center(targetsMain);

    public Transform? GetClosestActiveDoll(List<Transform> ddList, Vector3 fromThis) => Extensions.GetClosestActiveDoll(ddList, fromThis);

    public Transform? GetClosestInActiveDoll(List<Transform> ddList, Vector3 fromThis) => Extensions.Closest(ddList, fromThis, active: false);

    static Vector3 HexGridPoint(float hexRadius, int i, int j) => new(1.5f * hexRadius * i, Sqrt3 * hexRadius * (i / 2f + j), 0);

    static Vector3 OnCircle(float rho, float degrees) => new(rho * MathF.Cos(degrees * Deg2Rad), rho * MathF.Sin(degrees * Deg2Rad), 0);

    static void Shift(List<Vector3> positions, Vector3 by)
    {
        for (var i = 0; i < positions.Count; i++) positions[i] += by;
    }

    /// <summary>Two decimals in double precision, halves to the even neighbour.</summary>
    static float TwoDecimals(float v) => (float)(Math.Round((double)v * 100, MidpointRounding.ToEven) / 100);
}
