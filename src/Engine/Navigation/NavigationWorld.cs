using System.Numerics;

namespace RunRumble.Engine.Navigation;

/// <summary>
/// The navigation service of one engine: the current navigation mesh and every enabled
/// <see cref="NavAgent"/>. It steps the agents once per frame at <see cref="StepPhase"/>: after
/// the per-frame hooks (which set destinations and paths) and routines, before the after-updates
/// hooks (which read where everybody ended up). Agents are stepped in the order they were enabled;
/// avoidance reads a snapshot taken before anybody moves, so the result does not depend on it.
/// </summary>
public sealed class NavigationWorld : IEngineSystem
{
    /// <summary>The frame phase at which agents move.</summary>
    public const EnginePhase StepPhase = EnginePhase.Animation;

    private readonly List<NavAgent> _agents = new();
    private Vector3[] _snapPos = new Vector3[16];
    private Vector3[] _snapVel = new Vector3[16];
    private Vector3[] _correction = new Vector3[16];

    private NavigationWorld(Engine engine)
    {
        Engine = engine;
        // The old scene's ground is gone with its objects; the new scene builds its own.
        engine.Scenes.Loading += (_, _) => { if (!KeepMeshAcrossLoads) SetMesh(null); };
    }

    /// <summary>Keep the mesh when a scene load starts (by default it is dropped with the old scene's objects).</summary>
    public bool KeepMeshAcrossLoads;

    public Engine Engine { get; }

    /// <summary>The navigation mesh agents walk on; null until a level sets one.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Enabled agents, in the order they step.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>How far ahead (seconds) avoiding agents look for a coming collision.</summary>
    public float AvoidanceTimeHorizon = 1f;

    /// <summary>Extra gap (metres) avoiding agents try to keep beyond their radii.</summary>
    public float AvoidanceMargin = 0.1f;

    /// <summary>The engine's navigation service, created and registered at <see cref="StepPhase"/> on first use.</summary>
    public static NavigationWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var world = engine.GetService<NavigationWorld>();
        if (world != null) return world;
        world = new NavigationWorld(engine);
        engine.SetService(world);
        engine.AddSystem(StepPhase, world);
        return world;
    }

    /// <summary>Replaces the navigation mesh; every agent is placed on the new one (or marked off it).</summary>
    public void SetMesh(NavMesh? mesh)
    {
        Mesh = mesh;
        for (int i = 0; i < _agents.Count; i++) _agents[i].OnMeshChanged();
    }

    /// <summary>Builds the mesh from <paramref name="builder"/>, makes it current and returns it.</summary>
    public NavMesh Build(NavMeshBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var mesh = builder.Build();
        SetMesh(mesh);
        return mesh;
    }

    /// <summary>
    /// Builds the mesh from every active <see cref="NavMeshSource"/> in the scene, makes it current
    /// and returns it. A scene without walkable triangles gets an empty mesh and a warning.
    /// </summary>
    public NavMesh BuildFromScene(NavMeshBuildSettings? settings = null)
    {
        var builder = new NavMeshBuilder(settings);
        var sources = Engine.World.FindComponents<NavMeshSource>();
        foreach (var s in sources)
            if (s.Enabled) s.AddTo(builder);
        var mesh = builder.Build();
        if (mesh.IsEmpty)
            Diagnostics.Log.Warning($"Navigation mesh: no walkable ground among {sources.Count} source(s) ({builder.SourceTriangleCount} triangles looked at).");
        else
            Diagnostics.Log.Info($"Navigation mesh: {mesh.TriangleCount} triangles, {mesh.IslandCount} area(s), from {sources.Count} source(s).");
        SetMesh(mesh);
        return mesh;
    }

    internal void Register(NavAgent agent)
    {
        if (_agents.Contains(agent)) return;
        _agents.Add(agent);
        if (_agents.Count > _snapPos.Length)
        {
            int n = _snapPos.Length * 2;
            Array.Resize(ref _snapPos, n);
            Array.Resize(ref _snapVel, n);
            Array.Resize(ref _correction, n);
        }
    }

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    public void Step(Engine engine)
    {
        float dt = engine.Time.DeltaTime;
        int n = _agents.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            a.PrepareStep(dt);
            _snapPos[i] = a.NextPosition;
            _snapVel[i] = a.AvoidanceVelocity;
        }
        if (dt > 0f)
        {
            for (int i = 0; i < n; i++) _correction[i] = Avoid(i, dt);
            for (int i = 0; i < n; i++) _agents[i].ApplyAvoidance(_correction[i]);
        }
        for (int i = 0; i < n; i++) _agents[i].Integrate(dt);
        if (dt > 0f && n > 1) ResolveOverlaps();
    }

    /// <summary>
    /// Pushes overlapping bodies apart after everybody moved (steering alone cannot always stop in
    /// time). Only path-following agents with avoidance on are pushed; others stand firm.
    /// </summary>
    private void ResolveOverlaps()
    {
        int n = _agents.Count;
        bool any = false;
        for (int i = 0; i < n; i++) _correction[i] = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.IsOnNavMesh) continue;
            bool movableA = a.AvoidanceEnabled && a.IsSteering;
            var pa = a.NextPosition;
            for (int j = i + 1; j < n; j++)
            {
                var b = _agents[j];
                if (!b.IsOnNavMesh) continue;
                bool movableB = b.AvoidanceEnabled && b.IsSteering;
                if (!movableA && !movableB) continue;
                var d = b.NextPosition - pa;
                if (MathF.Abs(d.Y) > (a.Height + b.Height) * 0.5f) continue;
                d.Y = 0f;
                float rr = a.Radius + b.Radius;
                float distSq = d.LengthSquared();
                if (distSq >= rr * rr) continue;
                float shareA, shareB;
                if (movableA && movableB)
                {
                    if (a.AvoidancePriority == b.AvoidancePriority) { shareA = 0.5f; shareB = 0.5f; }
                    else if (a.AvoidancePriority < b.AvoidancePriority) { shareA = 0f; shareB = 1f; }
                    else { shareA = 1f; shareB = 0f; }
                }
                else { shareA = movableA ? 1f : 0f; shareB = movableB ? 1f : 0f; }
                float dist = MathF.Sqrt(distSq);
                var dir = dist > 1e-5f ? d / dist : Vector3.UnitX;
                float pen = rr - dist;
                _correction[i] -= dir * (pen * shareA);
                _correction[j] += dir * (pen * shareB);
                any = true;
            }
        }
        if (!any) return;
        for (int i = 0; i < n; i++)
            if (_correction[i] != Vector3.Zero) _agents[i].Nudge(_correction[i]);
    }

    /// <summary>
    /// Velocity change that keeps agent <paramref name="i"/> clear of the others: a push out of any
    /// overlap, and a sideways dodge from agents it would otherwise meet within the time horizon.
    /// </summary>
    private Vector3 Avoid(int i, float dt)
    {
        var a = _agents[i];
        if (!a.AvoidanceEnabled || !a.IsSteering) return Vector3.Zero;
        var pi = _snapPos[i];
        var vi = _snapVel[i];
        float speed = MathF.Max(0f, a.Speed);
        var corr = Vector3.Zero;
        float horizon = MathF.Max(1e-3f, AvoidanceTimeHorizon);
        for (int j = 0; j < _agents.Count; j++)
        {
            if (j == i) continue;
            var b = _agents[j];
            if (!b.IsOnNavMesh) continue;
            var d = _snapPos[j] - pi;
            if (MathF.Abs(d.Y) > (a.Height + b.Height) * 0.5f) continue;
            d.Y = 0f;
            float rr = a.Radius + b.Radius;
            float reach = rr + AvoidanceMargin + (vi.Length() + _snapVel[j].Length()) * horizon;
            float distSq = d.LengthSquared();
            if (distSq > reach * reach) continue;

            // Share of the dodge: agents that avoid too split it; the less important one (higher number) takes all.
            float share;
            if (!b.AvoidanceEnabled || !b.IsSteering) share = 1f;
            else if (b.AvoidancePriority == a.AvoidancePriority) share = 0.5f;
            else share = b.AvoidancePriority < a.AvoidancePriority ? 1f : 0f;
            if (share == 0f) continue;

            float dist = MathF.Sqrt(distSq);
            if (dist < rr)
            {
                Vector3 away = dist > 1e-5f ? -d / dist : (i < j ? -Vector3.UnitX : Vector3.UnitX);
                corr += away * MathF.Min(speed, (rr - dist) / dt * share);
                continue;
            }
            var w = vi - _snapVel[j];
            w.Y = 0f;
            float ww = w.LengthSquared();
            if (ww < 1e-8f) continue;
            float tca = Vector3.Dot(d, w) / ww;
            if (tca <= 0f || tca > horizon) continue;
            var closest = d - w * tca; // where the other will be, relative to this agent, at the closest approach
            float cd = closest.Length();
            float clear = rr + AvoidanceMargin;
            if (cd >= clear) continue;
            Vector3 dodge = cd > 1e-4f ? -closest / cd : Vector3.Normalize(new Vector3(w.Z, 0f, -w.X)); // head-on: each to its own right
            float needed = (clear - cd) / tca;
            corr += dodge * MathF.Min(needed, speed) * share;
        }
        return corr;
    }
}
