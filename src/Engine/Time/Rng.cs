using System;
using Engine.Scene;

namespace Engine.Time;

/// <summary>Uniform random numbers of the current run. Unseeded unless a test asks for a seed.</summary>
public static class Rng
{
    static Random Source => Runtime.RunningFor(nameof(Rng)).State.Random;

    /// <summary>Seeds the current run's numbers.</summary>
    public static void Seed(int seed) => Runtime.RunningFor(nameof(Rng)).State.Random = new Random(seed);

    /// <summary>An integer from min (inclusive) to max (exclusive); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float from min to max, both inclusive.</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);
}
