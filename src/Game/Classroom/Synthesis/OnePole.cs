using System;

namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>One-pole filter state, usable per sample inside a render loop.</summary>
// Not the engine's Biquad: the sounds were voiced with first-order slopes (6 dB an octave, two in a row for the
// noise bursts), which no Biquad section matches; a Biquad low-pass in their place changes every hit and tick.
public struct OnePole
{
    float y;

    public static float Coefficient(float cutoffHz, int rate) => 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);

    public float LowPass(float x, float k) => y += k * (x - y);

    public float HighPass(float x, float k) => x - LowPass(x, k);
}
