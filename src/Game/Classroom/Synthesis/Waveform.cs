/*
 * Names the four wave shapes; an unset value means Sine.
 */
using System.Runtime.CompilerServices;

namespace Chalkstorm.Game.Classroom.Synthesis;

public enum Waveform { Sine, Square, Saw, Triangle }
