using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Rendering;

/// <summary>
/// A CPU particle effect. This is the data the game tunes and reads (emission, life times, the
/// live particles); stepping and drawing belong to the rendering layer.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>One live particle.</summary>
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float StartLifetime;
        /// <summary>Seconds left; the particle goes when it reaches 0.</summary>
        public float RemainingLifetime;
        public float Size;
        public Color Color;
    }

    /// <summary>Seconds one emission cycle lasts.</summary>
    public float Duration = 1f;
    public bool Loop = true;
    public bool PlayOnAwake = true;
    /// <summary>Life time given to each new particle, in seconds.</summary>
    public float StartLifetime = 1f;
    public float StartSpeed = 2f;
    public float StartSize = 0.2f;
    public Color StartColor = Color.White;
    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime = 10f;
    public int MaxParticles = 200;
    public Material? Material;
    /// <summary>The velocity-over-lifetime module of the effect is applied.</summary>
    public bool VelocityOverLifetimeEnabled;
    public Vector3 VelocityOverLifetime;
    /// <summary>The limit-velocity module damps particles above <see cref="SpeedLimit"/>.</summary>
    public bool LimitVelocityEnabled;
    public float SpeedLimit = 1f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playRequested;

    /// <summary>New particles are being made.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Playing (emitting or still showing particles).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float PlaybackTime { get; set; }

    public int ParticleCount => _count;

    /// <summary>True while emitting or while any particle is left.</summary>
    public bool IsEffectAlive() => IsEmitting || _count > 0;

    protected override void OnFirstEnabled()
    {
        if (PlayOnAwake || _playRequested) Play();
    }

    public void Play()
    {
        _playRequested = true;
        IsPlaying = true;
        IsEmitting = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        _playRequested = false;
        IsEmitting = false;
        if (clear) Clear();
        IsPlaying = _count > 0;
    }

    public void Clear()
    {
        _count = 0;
        if (!IsEmitting) IsPlaying = false;
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/> (grown when too small) and returns how many.</summary>
    public int GetParticles(ref Particle[] buffer)
    {
        if (buffer.Length < _count) buffer = new Particle[_count];
        Array.Copy(_particles, buffer, _count);
        return _count;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="buffer"/>; those with no life left are dropped.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        if (_particles.Length < count) _particles = new Particle[count];
        int n = 0;
        for (int i = 0; i < count; i++)
            if (buffer[i].RemainingLifetime > 0f) _particles[n++] = buffer[i];
        _count = n;
        if (_count == 0 && !IsEmitting) IsPlaying = false;
    }

    /// <summary>Adds one particle (the simulation and tests use this).</summary>
    public void AddParticle(in Particle p)
    {
        if (_count >= Math.Max(1, MaxParticles)) return;
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Max(8, _particles.Length * 2));
        _particles[_count++] = p;
        IsPlaying = true;
    }
}
