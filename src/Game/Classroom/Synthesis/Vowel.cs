namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>First three formant frequencies of a vowel, in Hz.</summary>
public readonly record struct Vowel(float F1, float F2, float F3)
{
    // Shifted up from adult values: the target is a small cartoon character.
    public static readonly Vowel A = new(900, 1400, 2800);
    public static readonly Vowel E = new(550, 2100, 2900);
    public static readonly Vowel I = new(340, 2600, 3300);
    public static readonly Vowel O = new(560, 950, 2700);
    public static readonly Vowel U = new(380, 850, 2500);
    public static readonly Vowel N = new(280, 1300, 2600);

    public static Vowel Lerp(Vowel a, Vowel b, float t) =>
        new(a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t);
}
