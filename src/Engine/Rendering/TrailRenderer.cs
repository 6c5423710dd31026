using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object. Data: game code switches emitting, clears it and tunes
/// how long points last; the engine's <see cref="ParticleSimulation"/> records the object's position
/// each frame into a fixed ring of points (oldest first) and drops points older than
/// <see cref="TrailTime"/>; the renderer draws the ribbon through them, facing the camera.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>One recorded point.</summary>
    public struct Point
    {
        public Vector3 Position;
        /// <summary>Game time the point was recorded.</summary>
        public double Time;
    }

    /// <summary>Seconds a point of the trail lasts.</summary>
    public float TrailTime = 0.5f;
    public float StartWidth = 0.3f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public Material? Material;
    public ParticleBlend Blend = ParticleBlend.Additive;
    /// <summary>New points are added while set.</summary>
    public bool Emitting = true;
    /// <summary>A new point is recorded once the object has moved this far from the last one.</summary>
    public float MinVertexDistance = 0.1f;
    /// <summary>Most points kept; the oldest goes first when full.</summary>
    public int MaxPoints = 64;

    private Point[] _points = Array.Empty<Point>();
    private int _start, _count;
    private double _now;

    /// <summary>Bumped by <see cref="Clear"/>; the renderer drops its recorded points when it changes.</summary>
    public int ClearCount { get; private set; }

    public int PointCount => _count;

    /// <summary>Point <paramref name="i"/>, 0 the oldest.</summary>
    public Point GetPoint(int i) => _points[(_start + i) % _points.Length];

    /// <summary>Age of point <paramref name="i"/> as a share of <see cref="TrailTime"/>: 0 new .. 1 about to go.</summary>
    public float PointAge01(int i) => TrailTime > 0f ? Math.Clamp((float)((_now - GetPoint(i).Time) / TrailTime), 0f, 1f) : 1f;

    /// <summary>Sizes the ring of points to <see cref="MaxPoints"/> now, so a pooled trail's first frame allocates nothing.</summary>
    public void Prewarm()
    {
        int cap = Math.Max(2, MaxPoints);
        if (_points.Length != cap) _points = new Point[cap];
        _start = _count = 0;
    }

    public void Clear()
    {
        ClearCount++;
        _start = _count = 0;
    }

    protected override void OnEnabled() => ParticleSimulation.Of(World.Engine).Register(this);

    protected override void OnDisabled()
    {
        World.Engine.GetService<ParticleSimulation>()?.Unregister(this);
        _start = _count = 0;
    }

    protected override void OnDestroyed() => World.Engine.GetService<ParticleSimulation>()?.Unregister(this);

    /// <summary>Drops points older than the trail time and records the object's position (the engine calls this each frame).</summary>
    internal void Record(double now)
    {
        _now = now;
        int cap = Math.Max(2, MaxPoints);
        if (_points.Length != cap) Prewarm();
        while (_count > 0 && now - _points[_start].Time > TrailTime)
        {
            _start = (_start + 1) % cap;
            _count--;
        }
        if (!Emitting) return;
        var pos = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(GetPoint(_count - 1).Position, pos) < MinVertexDistance * MinVertexDistance) return;
        if (_count == cap)
        {
            _start = (_start + 1) % cap;
            _count--;
        }
        _points[(_start + _count) % cap] = new Point { Position = pos, Time = now };
        _count++;
    }
}
