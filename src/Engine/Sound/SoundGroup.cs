namespace Engine.Sound;

/// <summary>The mix a source plays in; each group has one gain on the sound service.</summary>
public enum SoundGroup
{
    Effects,
    Music,
}
