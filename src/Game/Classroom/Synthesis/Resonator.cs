using System.Runtime.CompilerServices;

namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>Two-pole band-pass resonator; retune it as often as its centre moves.</summary>
public struct Resonator
{
    float _y1, _y2, _gain, _a1, _a2;

    public void Tune(float hz, float bandwidthHz, int rate)
    {
        float r = MathF.Exp(-MathF.PI * bandwidthHz / rate);
        _gain = 1f - r;
        _a1 = 2f * r * MathF.Cos(2f * MathF.PI * hz / rate);
        _a2 = r * r;
    }

    public float Process(float x)
    {
        float y = _gain * x + _a1 * _y1 - _a2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
