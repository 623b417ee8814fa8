using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Controls;
using Engine.Rendering;

namespace Chalkstorm.Game.Launchers;

/// <summary>The primary pointer (mouse button 0 or the first touch): did it go down this frame, and where is it.</summary>
public static class PointerTap
{
    /// <summary>
    /// The pointer went down on the scene: a press on an interface element (a button, a dialog, a screen's card)
    /// belongs to that element and never throws at the pupil behind it.
    /// </summary>
    public static bool WentDown =>
        (Input.GetMouseButtonDown(0) || (Input.TouchSupported && Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began))
        && !Extensions.IsPointerOverGameObject();

    public static Vector2 Position
    {
        get
        {
            if (Input.TouchSupported && Input.TouchCount > 0) return Input.GetTouch(0).Position;
            var m = Input.MousePosition;
            return new Vector2(m.X, m.Y);
        }
    }

    /// <summary>The ray from the main camera through the pointer.</summary>
    public static Ray Ray => Camera.Main!.ScreenPointToRay(Position);
}
