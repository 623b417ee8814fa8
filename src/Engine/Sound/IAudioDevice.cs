namespace Engine.Sound;

public interface IAudioDevice
{
    /// <summary>False for the null device.</summary>
    bool IsReal { get; }
    IVoice CreateVoice(AudioClip clip);
}
