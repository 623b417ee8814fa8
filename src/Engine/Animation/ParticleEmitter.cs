namespace Engine;

/// <summary>A particle emitter: play, stop, is playing. Drawing comes from the renderer.</summary>
public class ParticleEmitter : Component
{
    /// <summary>Seconds one play lasts (bursts and their particles' life).</summary>
    public float Duration = 1f;
    public bool Loop;
    [NonSerialized] float left;
    [NonSerialized] bool playing;

    public bool IsPlaying => playing;
    public int PlayCount { get; private set; }

    public virtual void Play()
    {
        playing = true;
        left = Duration;
        PlayCount++;
        ParticleSystemRunner.Of(SceneObject.Runtime!).Track(this);
    }

    public virtual void Stop() => playing = false;

    internal bool Advance(float dt)
    {
        if (!playing) return false;
        if (!IsActiveAndEnabled) return playing = false;
        left -= dt;
        if (left <= 0 && !Loop) playing = false;
        else if (left <= 0) left += Duration;
        OnAdvanced(dt);
        return playing;
    }

    /// <summary>Per-frame hook for emitters that simulate particles.</summary>
    protected virtual void OnAdvanced(float dt) { }
}

public sealed class ParticleSystemRunner : EngineSystem
{
    readonly List<ParticleEmitter> playing = new();

    public static ParticleSystemRunner Of(Runtime rt) => rt.GetSystem<ParticleSystemRunner>() ?? rt.AddSystem(new ParticleSystemRunner());

    internal void Track(ParticleEmitter p)
    {
        if (!playing.Contains(p)) playing.Add(p);
    }

    protected internal override void AfterComponents()
    {
        var dt = Runtime.Time.Delta;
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
                keep = false;
            }
            if (!keep) playing.RemoveAt(i);
        }
    }
}
