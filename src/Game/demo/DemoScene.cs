/*
 * Fills a world with a demo: Build sets fog, sky and ambient light, makes the camera, hands it to
 * DemoUi for the runner and screen controls, then adds a sun and coloured shapes through Add.
 * Motion comes from small components put on those shapes: Spin and Bob write the transform on each
 * update, while ColorCycler runs a routine that outlives the call that started it. They share no
 * state with one another.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.demo;

/// <summary>A small lit, fogged scene that shows the loop, transforms, routines and the renderer working.</summary>
public static class DemoScene
{
    public static void Build(World world)
    {
        var rs = world.Engine.RenderSettings;
        rs.Fog = true;
        rs.FogMode = FogMode.Linear;
        // Linear fog: nothing up to 15 units away, full cover from 70, half at 42.5.
        rs.FogStart = 15f;
        rs.FogEnd = 70f;
        rs.FogColor = new Color(0.78f, 0.84f, 0.92f);
        rs.SkyTopColor = new Color(0.28f, 0.52f, 0.88f);
        // The horizon takes the fog colour so that fully fogged objects blend into the sky;
        // FogColor must be set before this line.
        rs.SkyHorizonColor = rs.FogColor;
        rs.AmbientColor = new Color(0.5f, 0.55f, 0.65f);
        rs.AmbientIntensity = 0.6f;

        var cam = new SceneObject("Main Camera", world: world);
        cam.Transform.Position = new Vector3(0, 6, -14);
        cam.Transform.LookAt(new Vector3(0, 1, 4));
        cam.AddComponent<Camera>().FieldOfView = 55f;
        // The camera object must exist by now, because DemoUi adds its CameraBrain to it.
        DemoUi.Build(world, cam);

        var sun = new SceneObject("Sun", world: world);
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50, -30, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;

        Add(world, "Ground", MeshBuilder.Plane(200, 200, 20, uvTile: 20), new Color(0.35f, 0.62f, 0.32f), Vector3.Zero);
        // The y of 0.05 is half the slab's 0.1 thickness, which rests a centred mesh on the
        // ground; the ball, pillar, capsule and posts follow the same half-height rule.
        var road = Add(world, "Road", MeshBuilder.Cube(new Vector3(8, 0.1f, 200)), new Color(0.32f, 0.32f, 0.36f), new Vector3(0, 0.05f, 60));
        road.Transform.LocalRotation = Quaternion.Identity;

        var spinner = Add(world, "Spinner", MeshBuilder.Cube(), new Color(0.9f, 0.35f, 0.2f), new Vector3(-3, 1, 2));
        spinner.AddComponent<Spin>();
        var ball = Add(world, "Ball", MeshBuilder.Sphere(0.8f, 24, 16), new Color(0.2f, 0.5f, 0.95f), new Vector3(3, 0.8f, 4));
        ball.AddComponent<Bob>();
        ball.AddComponent<ColorCycler>();
        Add(world, "Pillar", MeshBuilder.Cylinder(0.6f, 3f, 20), new Color(0.95f, 0.85f, 0.3f), new Vector3(0, 1.5f, 10));
        Add(world, "Capsule", MeshBuilder.Capsule(0.5f, 2f), new Color(0.85f, 0.4f, 0.85f), new Vector3(-2, 1, 16));
        // Posts come in pairs: even i stands at x = −5, odd at x = 5, and the integer division i /
        // 2 gives both the same z, from 4 for i = 0 and 1 to 44 for i = 10 and 11.
        for (int i = 0; i < 12; i++)
            Add(world, "Post" + i, MeshBuilder.Cube(new Vector3(0.4f, 2, 0.4f)), new Color(0.95f, 0.95f, 0.95f), new Vector3(i % 2 == 0 ? -5 : 5, 1, 8 * (i / 2) + 4));
    }

    private static SceneObject Add(World world, string name, Mesh mesh, Color color, Vector3 position)
    {
        var o = new SceneObject(name, world: world);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A new material per object, so recolouring one leaves the others as they are.
        r.Material = new Material(color, name);
        return o;
    }
}

/// <summary>Turns its object every frame.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;

    /// <summary>
    /// Scaling by the frame's time step keeps the speed independent of frame rate: 90 degrees per
    /// second is a full turn in 4 seconds.
    /// </summary>
    protected override void OnUpdate() =>
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
}

/// <summary>Moves its object up and down.</summary>
public sealed class Bob : Component
{
    public float Height = 0.6f;
    public float Speed = 2f;
    /// <summary>
    /// Rest position, read once at first enabling, so the object must be placed before that; Add
    /// does so before Bob is attached.
    /// </summary>
    private Vector3 _base;

    protected override void OnFirstEnabled() => _base = Transform.LocalPosition;

    /// <summary>
    /// Sets an absolute offset from _base, so errors don't build up, but other changes to the local
    /// position are overwritten. The ball, resting at y = 0.8, moves between 0.2 and 1.4 about
    /// every 3.14 seconds.
    /// </summary>
    protected override void OnUpdate() =>
        Transform.LocalPosition = _base + new Vector3(0, MathF.Sin(Time.TimeF * Speed) * Height, 0);
}

/// <summary>A routine that changes the object's colour every second.</summary>
public sealed class ColorCycler : Component
{
    /// <summary>
    /// Needs at least one entry, as its length is the divisor in Cycle. The first equals the ball's
    /// starting colour, so its first visible change comes after a second.
    /// </summary>
    public Color[] Colors = { new(0.2f, 0.5f, 0.95f), new(0.95f, 0.3f, 0.3f), new(0.3f, 0.9f, 0.4f) };

    protected override void OnFirstEnabled() => StartRoutine(Cycle());

    private System.Collections.IEnumerator Cycle()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) yield break;
        var mat = renderer.OwnMaterial();
        int i = 0;
        while (true)
        {
            // Uses i, then advances it; the remainder wraps the index 0, 1, 2, 0.
            mat.Color = Colors[i++ % Colors.Length];
            yield return new Engine.Timing.WaitForSeconds(1f);
        }
    }
}
