namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>A key of a time path, in seconds.</summary>
public interface ITimed
{
    float Time { get; }
}
