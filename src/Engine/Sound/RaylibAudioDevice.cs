using Raylib_cs;

namespace Engine.Sound;

/// <summary>
/// The sound card through the sound library: our own mixer renders every play, and one mono float stream takes the
/// limited mix. The stream is topped up from the main thread each frame, so no lock is needed.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    // Two buffers of this many samples queue ahead: about 46 ms each, room for a frame of 50 ms.
    public const int BufferSamples = 2048;

    readonly AudioStream stream;
    readonly float[] buffer = new float[BufferSamples];

    public RaylibAudioDevice()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferSamples);
        stream = Raylib.LoadAudioStream((uint)Mixer.SampleRate, 32, 1);
        Feed();
        Raylib.PlayAudioStream(stream);
    }

    public Mixer Mixer { get; } = new();

    public bool IsReal => true;

    public IVoice CreateVoice(AudioClip clip) => Mixer.CreateVoice(clip);

    public void Advance(float seconds) => Feed();

    unsafe void Feed()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            Mixer.Render(buffer);
            fixed (float* data = buffer) Raylib.UpdateAudioStream(stream, data, buffer.Length);
        }
    }

    /// <summary>Frees the stream and closes the device.</summary>
    public void Close()
    {
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
