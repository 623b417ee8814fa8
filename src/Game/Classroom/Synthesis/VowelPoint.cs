namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>A vowel reached at a time in seconds.</summary>
public readonly record struct VowelPoint(float Time, Vowel Vowel) : ITimed;
