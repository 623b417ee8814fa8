namespace Engine.Sound;

/// <summary>Hands the sound device the real time of each frame, so a mixing device renders just that much.</summary>
public sealed class AudioSystem : EngineSystem
{
    public static AudioSystem Of(Runtime rt) => rt.System<AudioSystem>();

    protected internal override void EndFrame() => Audio.Device.Advance(Runtime.Time.UnscaledDelta);
}
