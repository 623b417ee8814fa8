using System.Numerics;

namespace Engine.Controls;

/// <summary>One finger on the screen, as reported for the current frame. Positions in screen pixels, y up.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 RawPosition;
    /// <summary>Movement since the previous report.</summary>
    public Vector2 DeltaPosition;
    /// <summary>Seconds since the previous report.</summary>
    public float DeltaTime;
    public int TapCount;
    public TouchPhase Phase;
    public TouchType Type;
}
