using System;

namespace Engine.Sound;

/// <summary>One source's voice line on a sound device: a few plays may sound at once.</summary>
public interface IVoice : IDisposable
{
    /// <summary>Starts a play from the beginning over those still running (the device may fade out the oldest).</summary>
    void Play(float volume, float pitch, bool loop);
    /// <summary>Fades out every play of the line.</summary>
    void Stop();
    bool IsPlaying { get; }
    void SetVolume(float volume);
    /// <summary>The volume last given to the device.</summary>
    float Volume { get; }
    void SetPitch(float pitch);
}
