/*
 * Advances emitters once a frame after the component work. ParticleEmitter.Play registers an
 * emitter through Track, and it stays listed until its Advance returns false or throws.
 */
using System;
using System.Collections.Generic;
using Engine.Log;
using Engine.Scene;

namespace Engine.Animation;

public sealed class ParticleSystemRunner : EngineSystem
{
    readonly List<ParticleEmitter> playing = new();

    public static ParticleSystemRunner Of(Runtime rt) => rt.System<ParticleSystemRunner>();

    /// <summary>Emitters with something to simulate or draw.</summary>
    public IReadOnlyList<ParticleEmitter> Active => playing;

    internal void Track(ParticleEmitter p)
    {
        // A replayed emitter must not be listed twice, or it would advance twice a frame.
        if (!playing.Contains(p)) playing.Add(p);
    }

    protected internal override void AfterComponents()
    {
        var dt = Runtime.Time.Delta;
        // Backwards, so RemoveAt shifts only entries already visited.
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var p = playing[i];
            bool keep;
            // No lambda here: a closure would allocate every frame even with nothing playing.
            try
            {
                keep = p.Advance(dt);
            }
            catch (Exception e)
            {
                Diag.Exception(e, $"ParticleEmitter on '{p.Name}'");
                // An emitter that throws is dropped, and the others still advance.
                keep = false;
            }
            if (!keep) playing.RemoveAt(i);
        }
    }
}
