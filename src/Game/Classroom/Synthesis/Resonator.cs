using System.Runtime.CompilerServices;

namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>Two-pole band-pass resonator with unit gain at its centre; retune it as often as its centre moves.</summary>
public struct Resonator
{
    float _y1, _y2, _gain, _a1, _a2;

    public void Tune(float hz, float bandwidthHz, int rate)
    {
        float r = MathF.Exp(-MathF.PI * bandwidthHz / rate);
        float w = 2f * MathF.PI * hz / rate;
        _a1 = 2f * r * MathF.Cos(w);
        _a2 = r * r;
        // The gain that brings the peak to 1 wherever the centre sits: without it a low formant rings far louder
        // than a high one, and the upper formants that make a vowel readable vanish.
        float re = 1f - _a1 * MathF.Cos(w) + _a2 * MathF.Cos(2f * w);
        float im = _a1 * MathF.Sin(w) - _a2 * MathF.Sin(2f * w);
        _gain = MathF.Sqrt(re * re + im * im);
    }

    public float Process(float x)
    {
        float y = _gain * x + _a1 * _y1 - _a2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
