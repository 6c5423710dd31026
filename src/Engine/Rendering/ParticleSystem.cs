using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Rendering;

/// <summary>How a particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A round sprite facing the camera.</summary>
    Billboard,
    /// <summary>A streak facing the camera, stretched along the particle's velocity (speed lines, sparks).</summary>
    Stretched,
}

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Over the scene by alpha.</summary>
    Alpha,
    /// <summary>Added to the scene (glows, sparkles).</summary>
    Additive,
}

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, flying outwards in every direction.</summary>
    Sphere,
    /// <summary>Inside the upper half of the sphere, flying outwards and up.</summary>
    Hemisphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, flying along the object's forward axis within <see cref="ParticleSystem.ShapeAngle"/>.</summary>
    Cone,
}

/// <summary>
/// A CPU particle effect. The game tunes it and starts it; the engine's <see cref="ParticleSimulation"/>
/// emits, moves and ages its particles each frame (in world space, with the cosmetic random generator,
/// into an array sized once to <see cref="MaxParticles"/>); the renderer draws the live particles.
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

        /// <summary>0 when born .. 1 when it goes.</summary>
        public readonly float Age01 => StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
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
    /// <summary>When set, each new particle takes one of these colours at random instead of <see cref="StartColor"/> (confetti).</summary>
    public Color[]? StartColors;
    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime = 10f;
    /// <summary>Particles emitted at once when the effect starts playing (and at the start of each loop).</summary>
    public int BurstCount;
    public int MaxParticles = 200;
    public Material? Material;
    /// <summary>The velocity-over-lifetime module of the effect is applied.</summary>
    public bool VelocityOverLifetimeEnabled;
    public Vector3 VelocityOverLifetime;
    /// <summary>The limit-velocity module damps particles above <see cref="SpeedLimit"/>.</summary>
    public bool LimitVelocityEnabled;
    public float SpeedLimit = 1f;

    /// <summary>Share of the world's gravity (9.81 m/s² down) that pulls the particles.</summary>
    public float GravityModifier;
    /// <summary>Share of the speed lost per second (air drag), 0..1.</summary>
    public float Drag;
    public ParticleShape Shape = ParticleShape.Sphere;
    public float ShapeRadius = 0.1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle = 25f;
    /// <summary>Random share (0..1) by which each particle's start size and speed are made smaller.</summary>
    public float StartRandomness = 0.5f;
    /// <summary>Colour the particles fade to over their life (alpha included).</summary>
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Size at the end of the life as a share of the start size.</summary>
    public float EndSizeScale = 1f;
    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>Streak length per metre per second of speed, for <see cref="ParticleRenderMode.Stretched"/>.</summary>
    public float LengthScale = 0.05f;
    public ParticleBlend Blend = ParticleBlend.Additive;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playRequested;
    private float _emitDebt;
    private bool _burstDue;

    /// <summary>New particles are being made.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Playing (emitting or still showing particles).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float PlaybackTime { get; set; }

    public int ParticleCount => _count;

    /// <summary>The live particles (the first <see cref="ParticleCount"/>), for the renderer: read, do not keep.</summary>
    public ReadOnlySpan<Particle> LiveParticles => new(_particles, 0, _count);

    /// <summary>True while emitting or while any particle is left.</summary>
    public bool IsEffectAlive() => IsEmitting || _count > 0;

    protected override void OnFirstEnabled()
    {
        if (PlayOnAwake || _playRequested) Play();
    }

    protected override void OnEnabled() => ParticleSimulation.Of(World.Engine).Register(this);

    protected override void OnDisabled() => World.Engine.GetService<ParticleSimulation>()?.Unregister(this);

    protected override void OnDestroyed() => World.Engine.GetService<ParticleSimulation>()?.Unregister(this);

    /// <summary>Starts a new emission cycle (with its burst); playing again restarts the cycle.</summary>
    public void Play()
    {
        _playRequested = true;
        IsPlaying = true;
        IsEmitting = true;
        PlaybackTime = 0f;
        _emitDebt = 0f;
        _burstDue = BurstCount > 0;
        Reserve();
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        _playRequested = false;
        IsEmitting = false;
        _burstDue = false;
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

    /// <summary>Adds one particle (the simulation and tests use this); ignored when <see cref="MaxParticles"/> are alive.</summary>
    public void AddParticle(in Particle p)
    {
        if (_count >= Math.Max(1, MaxParticles)) return;
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Max(Math.Max(8, MaxParticles), _particles.Length * 2));
        _particles[_count++] = p;
        IsPlaying = true;
    }

    /// <summary>Emits <paramref name="count"/> particles at once, now, from the object's position.</summary>
    public void Emit(int count)
    {
        var rng = World.Engine.CosmeticRandom;
        for (int i = 0; i < count && _count < Math.Max(1, MaxParticles); i++) AddParticle(NewParticle(rng));
    }

    /// <summary>Sizes the particle array to <see cref="MaxParticles"/> now, so a pooled effect's first play allocates nothing.</summary>
    public void Prewarm() => Reserve();

    private void Reserve()
    {
        int cap = Math.Max(1, MaxParticles);
        if (_particles.Length < cap) Array.Resize(ref _particles, cap);
    }

    /// <summary>Emits, moves and ages the particles by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt, GameRandom rng)
    {
        if (!(dt > 0f)) return;
        if (IsEmitting)
        {
            if (_burstDue)
            {
                _burstDue = false;
                for (int i = 0; i < BurstCount; i++) AddParticle(NewParticle(rng));
            }
            _emitDebt += RateOverTime * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                AddParticle(NewParticle(rng));
            }
            PlaybackTime += dt;
            if (PlaybackTime >= Duration)
            {
                if (Loop)
                {
                    PlaybackTime -= MathF.Max(Duration, 1e-3f);
                    _burstDue = BurstCount > 0;
                }
                else
                {
                    IsEmitting = false;
                    _playRequested = false;
                }
            }
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float keep = Math.Clamp(1f - Drag * dt, 0f, 1f);
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f) continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            if (LimitVelocityEnabled)
            {
                float s = p.Velocity.Length();
                if (s > SpeedLimit && s > 0f) p.Velocity *= SpeedLimit / s;
            }
            var v = VelocityOverLifetimeEnabled ? p.Velocity + VelocityOverLifetime : p.Velocity;
            p.Position += v * dt;
            if (n != i) _particles[n] = p;
            n++;
        }
        _count = n;
        IsPlaying = IsEmitting || _count > 0;
    }

    private Particle NewParticle(GameRandom rng)
    {
        var t = Transform;
        var rotation = t.Rotation;
        Vector3 dir, offset;
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                float ang = ShapeAngle * MathUtil.Deg2Rad * rng.NextFloat();
                float around = rng.NextFloat() * MathF.Tau;
                var local = new Vector3(MathF.Sin(ang) * MathF.Cos(around), MathF.Sin(ang) * MathF.Sin(around), MathF.Cos(ang));
                dir = Vector3.Transform(local, rotation);
                float r = ShapeRadius * MathF.Sqrt(rng.NextFloat());
                offset = Vector3.Transform(new Vector3(MathF.Cos(around) * r, MathF.Sin(around) * r, 0f), rotation);
                break;
            }
            default:
            {
                dir = RandomUnit(rng);
                if (Shape == ParticleShape.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                offset = dir * (ShapeRadius * rng.NextFloat());
                break;
            }
        }
        float k = 1f - StartRandomness * rng.NextFloat();
        return new Particle
        {
            Position = t.Position + offset,
            Velocity = dir * (StartSpeed * k),
            StartLifetime = StartLifetime,
            RemainingLifetime = StartLifetime * (1f - 0.25f * StartRandomness * rng.NextFloat()),
            Size = StartSize * k,
            Color = StartColors is { Length: > 0 } palette ? palette[rng.RangeExclusive(0, palette.Length)] : StartColor,
        };
    }

    private static Vector3 RandomUnit(GameRandom rng)
    {
        float z = rng.NextFloat() * 2f - 1f;
        float a = rng.NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <summary>
    /// The colour a particle is drawn with at its age: its start colour fading to <see cref="EndColor"/>
    /// (with a palette, only the alpha fades, so confetti keeps its colours).
    /// </summary>
    public Color ColorOf(in Particle p) =>
        StartColors is { Length: > 0 } ? p.Color with { A = p.Color.A + (EndColor.A - p.Color.A) * p.Age01 } : Color.Lerp(p.Color, EndColor, p.Age01);

    /// <summary>The size a particle is drawn with at its age.</summary>
    public float SizeOf(in Particle p) => p.Size * (1f + (EndSizeScale - 1f) * p.Age01);
}
