/*
 * Turns a seed into repeatable samples; both methods advance the same state, so a copied struct
 * replays values instead of continuing.
 */
namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>Seeded noise: xorshift white noise and a pinked variant.</summary>
public struct Noise
{
    uint state;
    float b0, b1, b2, b3, b4, b5, b6;

    public Noise(uint seed)
    {
        // Xorshift never leaves zero, so a zero seed would make White return -1 forever.
        state = seed == 0 ? 0x9E3779B9u : seed;
        b0 = b1 = b2 = b3 = b4 = b5 = b6 = 0;
    }

    public float White()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        // The top 24 bits fit a float exactly: 0 gives -1, 0xFFFFFF just under 1.
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>-3 dB/octave noise (Kellet's filter), scaled to roughly -1..1.</summary>
    public float Pink()
    {
        float w = White();
        b0 = 0.99886f * b0 + w * 0.0555179f;
        b1 = 0.99332f * b1 + w * 0.0750759f;
        b2 = 0.96900f * b2 + w * 0.1538520f;
        b3 = 0.86650f * b3 + w * 0.3104856f;
        b4 = 0.55000f * b4 + w * 0.5329522f;
        b5 = -0.7616f * b5 - w * 0.0168980f;
        float p = b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f;
        // Set after the sum, so b6 contributes the previous call's white sample.
        b6 = w * 0.115926f;
        return p * 0.11f;
    }
}
