/*
 * Names four periodic wave shapes and holds no sample-generating code.
 */
namespace Chalkstorm.Game.Classroom.Synthesis;

public enum Waveform { Sine, Square, Saw, Triangle }
