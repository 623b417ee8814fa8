namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>A point of a pitch contour: frequency reached at a time in seconds.</summary>
public readonly record struct PitchPoint(float Time, float Hz) : ITimed;
