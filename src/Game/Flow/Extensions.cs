using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine.Animation;
using Engine.Controls;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Settings;
using Engine.Time;
using Engine.UI;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Flow;

/// <summary>Small shared operations: delayed actions, the random level pick, coin scores, animation picks, lists.</summary>
public static class Extensions
{
    /// <summary>Runs the action one physics step and then <paramref name="delay"/> seconds of game time later.</summary>
    public static void Wait(Component on, float delay, Action action) => on.StartRoutine(ExecuteAction(delay, action));

    public static IEnumerator ExecuteAction(float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        yield return WaitForPhysicsStep.Instance;
        yield return new WaitSeconds(delay);
        action();
    }

    /// <summary>A random integer in [min, max) other than the stored level.</summary>
    public static int RandomNum(int min, int max)
    {
        var stored = LevelManager.LevelIndex;
        // With no other candidate the draw could never end: keep the only value there is.
        if (max - min <= 1) return min;
        while (true)
        {
            var n = Rng.Range(min, max);
            if (n != stored) return n;
        }
    }

    public static int ScoreAdd(float multiplier)
    {
        var a = Rng.Range(2, 4);
        var b = Rng.Range(100, 150);
        var v = Saturating.Of(MathF.Round(a * multiplier + b, MidpointRounding.ToEven));
        var result = Saturating.Add(v, Rng.Range(30, 50));
        UiManager.AddCoins(result);
        return result;
    }

    public static void GetHighScore(SceneObject highScoreObj, bool isGameOver)
    {
        var total = UiManager.TotalCoins;
        if (total < Prefs.GetInt(StoredKeys.HighCoins, 0))
        {
            highScoreObj.SetActive(false);
            return;
        }
        Prefs.SetInt(StoredKeys.HighCoins, total);
        highScoreObj.SetActive(!isGameOver);
    }

    /// <summary>The last animation that is not playing, or the first when all are.</summary>
    public static ClipAnimation GetAnimFromList(List<ClipAnimation> anims)
    {
        var pick = anims[0];
        foreach (var a in anims)
            if (!a.IsPlaying) pick = a;
        return pick;
    }

    public static void PlayRealAnim(List<ClipAnimation> allAnim)
    {
        if (allAnim.Count == 0) return;
        var pick = GetAnimFromList(allAnim);
        if (Component.IsSet(pick)) pick.Play();
    }

    public static void PlayRealAnim(List<ClipAnimation> allAnim, Vector3 targetPos)
    {
        if (allAnim.Count == 0) return;
        var pick = GetAnimFromList(allAnim);
        if (!Component.IsSet(pick)) return;
        pick.Transform.Position = targetPos;
        pick.Play();
    }

    public static void PlayRealAnim(List<ClipAnimation> allAnim, ref int score)
    {
        if (allAnim.Count == 0) return;
        var pick = GetAnimFromList(allAnim);
        if (Component.IsSet(pick)) pick.Play();
        UiManager.AddCoins(15);
        if (Component.IsSet(pick) && pick.Transform.Children.Count > 0
            && pick.Transform.GetChild(0).SceneObject.TryGetComponent<TextLabel>(out var label))
            label.Text = Texts.Format("hit.head", 15);
    }

    /// <summary>The active entry nearest to the point (earlier wins a tie), or none.</summary>
    public static Transform? GetClosestActiveDoll(List<Transform> ddList, Vector3 fromThis) => Closest(ddList, fromThis, active: true);

    /// <summary>The nearest entry whose active-in-hierarchy flag matches; the earlier entry wins a tie.</summary>
    internal static Transform? Closest(List<Transform> ddList, Vector3 fromThis, bool active)
    {
        Transform? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var t in ddList)
        {
            if (t.SceneObject.ActiveInHierarchy != active) continue;
            var d = Vector3.DistanceSquared(t.Position, fromThis);
            if (d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    public static void ListAdds<T>(List<T> list, T element)
    {
        if (!list.Contains(element)) list.Add(element);
    }

    public static void ListRemoves<T>(List<T> availableObject, T removeObject)
    {
        availableObject.Remove(removeObject);
        CheckNull(availableObject);
    }

    public static void CheckNull<T>(List<T> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i] is null) list.RemoveAt(i);
    }

    public static List<T> Shuffle<T>(List<T> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = Rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>Whether the pointer (or a touch that just began) is over an interface element.</summary>
    public static bool IsPointerOverGameObject()
    {
        var events = InterfaceSystem.Current;
        if (events.IsPointerOverElement()) return true;
        if (InputWrapper.InputController.TouchCount > 0)
        {
            var touch = InputWrapper.InputController.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
                return events.IsPointerOverElement(touch.FingerId) || events.Selected is not null;
        }
        return false;
    }

    /// <summary>The world point under an interface rectangle, at a depth in front of the canvas camera.</summary>
    public static Vector3 SetHandlePositionScreenSpace(ScreenRect screenPos, float planeDistance, Camera canvasCamera)
    {
        // An element's world position already is its point on the screen.
        var p = screenPos.ScreenPoint;
        return canvasCamera.ScreenToWorldPoint(new Vector3(p.X, p.Y, planeDistance));
    }

    /// <summary>The world point under the mouse pointer at a depth in front of the camera.</summary>
    public static Vector3 SetHandlePositionScreenSpace(float planeDistance, Camera canvasCamera)
    {
        var m = Input.MousePosition;
        return canvasCamera.ScreenToWorldPoint(new Vector3(m.X, m.Y, planeDistance));
    }

    /// <summary>
    /// Makes the renderers near a point see-through and gives the normal material back to those that left; the
    /// list carries the see-through set from one call to the next.
    /// </summary>
    public static void CheckOverlapWithCamera(List<MeshRenderer?> renderers, Material normal, Material seeThrough, Vector3 point, int layerMask)
    {
        var near = new List<MeshRenderer>();
        foreach (var c in Physics.OverlapSphere(point, 7f, layerMask))
        {
            var r = c.SceneObject.GetComponent<MeshRenderer>();
            if (r is null) continue;
            r.SharedMaterial = seeThrough;
            ListAdds(renderers, r);
            near.Add(r);
        }
        for (var i = renderers.Count - 1; i >= 0; i--)
        {
            if (i >= renderers.Count) continue;
            var r = renderers[i];
            if (r is null || near.Contains(r)) continue;
            r.SharedMaterial = normal;
            ListRemoves(renderers, r);
        }
    }
}
