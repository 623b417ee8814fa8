namespace Engine.Animation;

/// <summary>What a clip track drives on its target object.</summary>
public enum TrackProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Local Euler angles in degrees.</summary>
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>Weight 0..100 of blend shape <see cref="ClipTrack.Index"/> on the skinned renderer.</summary>
    BlendShape,
}
