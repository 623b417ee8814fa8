namespace Engine.Sound;

public interface IAudioDevice
{
    /// <summary>False for the null device.</summary>
    bool IsReal { get; }
    IVoice CreateVoice(AudioClip clip);
    /// <summary>Called once a frame with the real time that passed: a mixing device renders that much sound.</summary>
    void Advance(float seconds) { }
}
