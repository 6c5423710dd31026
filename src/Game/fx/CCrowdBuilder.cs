using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;

namespace RunRumble.Game.fx;

/// <summary>
/// Puts small stands of cheering spectators along a track, alternating sides, clear of the road.
/// Placement comes from its own generator seeded by the level (never the game's), so a race plays
/// the same with or without them.
/// </summary>
public static class CCrowdBuilder
{
    /// <summary>Metres of track between two stands.</summary>
    public const float StandSpacing = 65f;
    public const int SpectatorsPerStand = 5;

    private static readonly Color[] Shirts =
    {
        new(0.9f, 0.25f, 0.25f), new(0.25f, 0.45f, 0.95f), new(1f, 0.8f, 0.2f),
        new(0.3f, 0.8f, 0.4f), new(0.85f, 0.4f, 0.85f), new(0.95f, 0.55f, 0.2f),
    };
    private static readonly Color[] Skins = { new(0.96f, 0.8f, 0.66f), new(0.78f, 0.57f, 0.42f), new(0.45f, 0.3f, 0.2f) };

    private static Mesh[]? _models;
    private static readonly object Gate = new();

    /// <summary>Builds the stands below <paramref name="root"/>; returns the spectators made.</summary>
    public static int Build(SceneObject root, TrackSpline spline, float trackWidth, float trackThickness, ulong seed)
    {
        if (spline.Length < StandSpacing * 2f) return 0;
        // On the ground the scenery lays under the lowest point of the road.
        float groundY = float.MaxValue;
        for (float d = 0; d <= spline.Length; d += 2f) groundY = MathF.Min(groundY, spline.InterpolateByDistance(d).Y);
        groundY -= trackThickness + 0.05f;
        var models = Models();
        var rng = new GameRandom(seed * 7919UL + 17UL);
        var crowds = new SceneObject("Crowds", root.Transform);
        var stands = new MeshBuilder();
        var bench = MeshBuilder.Cube(new Vector3(1f, 1f, 1f), new Color(0.55f, 0.42f, 0.3f));
        var materials = new Material(Color.White, "Spectator");
        int made = 0, n = 0;
        // Not at the start and finish, where the pole and the camera's first view are.
        for (float d = StandSpacing; d < spline.Length - StandSpacing * 0.5f; d += StandSpacing, n++)
        {
            var p = spline.InterpolateByDistance(d);
            var fwd = spline.GetTangentByDistance(d);
            var flatFwd = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z) + new Vector3(1e-6f, 0f, 0f));
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flatFwd));
            float side = n % 2 == 0 ? 1f : -1f;
            float off = trackWidth * 0.5f + 3.5f + rng.Range(0f, 1.5f);
            var centre = new Vector3(p.X, groundY, p.Z) + right * (side * off);
            var facing = MathUtil.LookRotation(-right * side, Vector3.UnitY);
            // A two-step bench the spectators stand on.
            var rot = Matrix4x4.CreateFromQuaternion(facing);
            stands.Append(bench, Matrix4x4.CreateScale(SpectatorsPerStand * 0.9f + 0.6f, 0.3f, 1.2f) * rot * Matrix4x4.CreateTranslation(centre + new Vector3(0f, 0.15f, 0f)));
            stands.Append(bench, Matrix4x4.CreateScale(SpectatorsPerStand * 0.9f + 0.6f, 0.6f, 1.0f) * Matrix4x4.CreateTranslation(0f, 0f, -1.1f) * rot * Matrix4x4.CreateTranslation(centre + new Vector3(0f, 0.3f, 0f)));
            for (int i = 0; i < SpectatorsPerStand; i++)
            {
                bool back = i % 2 == 1;
                float along = (i - (SpectatorsPerStand - 1) * 0.5f) * 0.9f;
                var local = new Vector3(along, back ? 0.6f : 0.3f, back ? -1.1f : 0f); // the back row stands higher, further from the road
                var s = new SceneObject("Spectator", crowds.Transform);
                s.Transform.SetPositionAndRotation(centre + Vector3.Transform(local, facing), facing);
                float scale = rng.Range(0.85f, 1.1f);
                s.Transform.LocalScale = new Vector3(scale);
                var r = s.AddComponent<MeshRenderer>();
                r.Mesh = models[rng.RangeExclusive(0, models.Length)];
                r.Material = materials;
                r.CastShadows = false;
                s.AddComponent<CCrowd>();
                made++;
            }
        }
        var standObj = new SceneObject("Stands", crowds.Transform);
        var sr = standObj.AddComponent<MeshRenderer>();
        sr.Mesh = stands.ToMesh("Stands");
        sr.Material = new Material(Color.White, "Stands");
        return made;
    }

    /// <summary>Spectator models (shirt × skin), made once and shared by every level.</summary>
    private static Mesh[] Models()
    {
        lock (Gate)
        {
            if (_models != null) return _models;
            var list = new List<Mesh>();
            foreach (var shirt in Shirts)
                foreach (var skin in Skins)
                {
                    var b = new MeshBuilder();
                    var legs = new Color(0.2f, 0.22f, 0.3f);
                    b.Append(MeshBuilder.Cube(new Vector3(0.42f, 0.75f, 0.26f), legs), Matrix4x4.CreateTranslation(0f, 0.38f, 0f));
                    b.Append(MeshBuilder.Cube(new Vector3(0.5f, 0.6f, 0.3f), shirt), Matrix4x4.CreateTranslation(0f, 1.05f, 0f));
                    b.Append(MeshBuilder.Sphere(0.18f, 7, 5, skin), Matrix4x4.CreateTranslation(0f, 1.55f, 0f));
                    // Arms up in a cheer.
                    foreach (float sx in new[] { -1f, 1f })
                        b.Append(MeshBuilder.Cube(new Vector3(0.12f, 0.6f, 0.12f), shirt),
                            Matrix4x4.CreateTranslation(0f, 0.3f, 0f) * Matrix4x4.CreateRotationZ(-sx * 0.5f) * Matrix4x4.CreateTranslation(sx * 0.28f, 1.3f, 0f));
                    list.Add(b.ToMesh("Spectator"));
                }
            return _models = list.ToArray();
        }
    }
}
