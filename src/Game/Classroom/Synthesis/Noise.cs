/*
 * Produces noise one sample per call; Pink filters White's output, so both advance the same
 * generator state, and a copied struct repeats the sequence.
 */
using System.Runtime.CompilerServices;

namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>Seeded noise: xorshift white noise and a pinked variant.</summary>
public struct Noise
{
    uint _state;
    float _b0, _b1, _b2, _b3, _b4, _b5, _b6;

    public Noise(uint seed)
    {
        // Xorshift maps zero to zero, which would hold White at -1 forever.
        _state = seed == 0 ? 0x9E3779B9u : seed;
        _b0 = _b1 = _b2 = _b3 = _b4 = _b5 = _b6 = 0;
    }

    public float White()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        // The top 24 bits fit a float exactly: 0 gives -1, the maximum just under 1.
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>-3 dB/octave noise (Kellet's filter), scaled to roughly -1..1.</summary>
    public float Pink()
    {
        float w = White();
        _b0 = 0.99886f * _b0 + w * 0.0555179f;
        _b1 = 0.99332f * _b1 + w * 0.0750759f;
        _b2 = 0.96900f * _b2 + w * 0.1538520f;
        _b3 = 0.86650f * _b3 + w * 0.3104856f;
        _b4 = 0.55000f * _b4 + w * 0.5329522f;
        _b5 = -0.7616f * _b5 - w * 0.0168980f;
        float p = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362f;
        // Set after the sum, so it is heard one sample later.
        _b6 = w * 0.115926f;
        return p * 0.11f;
    }
}
