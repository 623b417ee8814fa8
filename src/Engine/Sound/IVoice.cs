namespace Engine.Sound;

/// <summary>One source's playing voice on a sound device.</summary>
public interface IVoice : IDisposable
{
    /// <summary>Starts from the beginning, cutting a play still running.</summary>
    void Play(float volume, float pitch);
    void Stop();
    bool IsPlaying { get; }
    void SetVolume(float volume);
    /// <summary>The volume last given to the device.</summary>
    float Volume { get; }
    void SetPitch(float pitch);
}
