using System;
using System.Numerics;
using Engine.Assets;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// A particle emitter: play, stop, is playing. Each play emits a burst and/or a stream of textured, coloured
/// quads that fall under gravity and fade from the start colour to the end colour over their life.
/// </summary>
public class ParticleEmitter : Component
{
    /// <summary>Seconds one play emits for.</summary>
    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnEnable;
    /// <summary>Particles emitted at once when a play starts.</summary>
    public int Burst = 20;
    /// <summary>Particles per second while playing.</summary>
    public float Rate;
    public float Lifetime = 1f;
    public float Speed = 3f;
    /// <summary>Half-angle in degrees of the cone around the object's up axis that particles leave along.</summary>
    public float Spread = 35f;
    public float Size = 0.15f;
    public float EndSize = 0.05f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    /// <summary>Multiplier of world gravity.</summary>
    public float GravityScale = 1f;
    public Texture? Texture;
    public int MaxParticles = 500;
    public int Seed;

    [NonSerialized] float left;
    [NonSerialized] bool playing;
    [NonSerialized] float owed;
    [NonSerialized] Particle[] particles = [];
    [NonSerialized] int count;
    [NonSerialized] Random? rng;

    public bool IsPlaying => playing;
    public int PlayCount { get; private set; }
    /// <summary>Live particles, also after the emitter stopped emitting.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public int ParticleCount => count;

    public virtual void Play()
    {
        playing = true;
        left = Duration;
        owed = 0;
        PlayCount++;
        if (SceneObject.Runtime is not { } rt) return;
        ParticleSystemRunner.Of(rt).Track(this);
        Emit(Burst);
    }

    public virtual void Stop() => playing = false;

    public void Clear() => count = 0;

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        playing = false;
        count = 0;
    }

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        rng ??= Seed != 0 ? new Random(Seed) : new Random();
        // Grown as needed, not to the cap at once: a short burst on a spawned label would otherwise cost the whole cap.
        if (count + n > particles.Length && particles.Length < MaxParticles)
            Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(count + n, particles.Length * 2)));
        var origin = Transform.Position;
        var up = Transform.Up;
        var (t1, t2) = MeshBuilder.Basis(up);
        var tan = MathF.Tan(Math.Clamp(Spread, 0, 89) * MathX.Deg2Rad);
        for (var i = 0; i < n && count < particles.Length; i++)
        {
            var a = (float)rng.NextDouble() * MathF.Tau;
            var r = MathF.Sqrt((float)rng.NextDouble()) * tan;
            var dir = Vector3.Normalize(up + (t1 * MathF.Cos(a) + t2 * MathF.Sin(a)) * r);
            var speed = Speed * (0.7f + 0.6f * (float)rng.NextDouble());
            particles[count++] = new Particle { Position = origin, Velocity = dir * speed, Life = Lifetime * (0.8f + 0.4f * (float)rng.NextDouble()), Size = Size };
        }
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life > 0 ? p.Age / p.Life : 1);

    public float SizeAt(in Particle p) => MathX.Lerp(Size, EndSize, p.Life > 0 ? p.Age / p.Life : 1);

    /// <summary>Moves particles and emits the stream; false once nothing is left to do.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActiveAndEnabled)
        {
            playing = false;
            count = 0;
            return false;
        }
        if (playing)
        {
            left -= dt;
            owed += Rate * dt;
            var n = (int)owed;
            owed -= n;
            Emit(n);
            if (left <= 0)
            {
                if (Loop) left += Duration;
                else playing = false;
            }
        }
        var g = (SceneObject.Runtime?.GetSystem<PhysicsSystem>()?.Gravity ?? new Vector3(0, -9.81f, 0)) * GravityScale;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        OnAdvanced(dt);
        return playing || count > 0;
    }

    /// <summary>Per-frame hook for emitters that add their own behaviour.</summary>
    protected virtual void OnAdvanced(float dt) { }
}
