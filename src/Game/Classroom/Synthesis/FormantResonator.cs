using System;

namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>Two-pole band-pass resonator with unit gain at its centre; retune it as often as its centre moves.</summary>
// Not the engine's Biquad: that has no band-pass and loses its state when made anew, while a formant is retuned
// every few samples as the vowel glides; and with no zeros this one keeps the low end a band-pass section would cut.
public struct FormantResonator
{
    float y1, y2, gain, a1, a2;

    public void Tune(float hz, float bandwidthHz, int rate)
    {
        float r = MathF.Exp(-MathF.PI * bandwidthHz / rate);
        float w = 2f * MathF.PI * hz / rate;
        a1 = 2f * r * MathF.Cos(w);
        a2 = r * r;
        // The gain that brings the peak to 1 wherever the centre sits: without it a low formant rings far louder
        // than a high one, and the upper formants that make a vowel readable vanish.
        float re = 1f - a1 * MathF.Cos(w) + a2 * MathF.Cos(2f * w);
        float im = a1 * MathF.Sin(w) - a2 * MathF.Sin(2f * w);
        gain = MathF.Sqrt(re * re + im * im);
    }

    public float Process(float x)
    {
        float y = gain * x + a1 * y1 - a2 * y2;
        y2 = y1;
        y1 = y;
        return y;
    }
}
