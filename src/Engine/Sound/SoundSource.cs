namespace Engine;

/// <summary>A sound source: a disabled source does not play.</summary>
public class SoundSource : Component
{
    public int PlayCount { get; private set; }
    public bool IsPlaying { get; private set; }

    public virtual void Play()
    {
        if (!IsActiveAndEnabled) return;
        PlayCount++;
        IsPlaying = true;
    }

    public virtual void Stop() => IsPlaying = false;
}
