namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>One-pole filter state, usable per sample inside a render loop.</summary>
public struct OnePole
{
    float y;

    public static float Coefficient(float cutoffHz, int rate) => 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);

    public float LowPass(float x, float k) => y += k * (x - y);

    public float HighPass(float x, float k) => x - LowPass(x, k);
}
