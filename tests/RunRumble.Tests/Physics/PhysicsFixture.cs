using GameEngine = RunRumble.Engine.Engine;
using System.Numerics;

using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsFixture
{
    public const float Step = 0.02f;

    public static void Steps(GameEngine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.Tick(Step);
    }

    public static T Add<T>(string name, Vector3 position, List<string>? log = null, Transform? parent = null) where T : Collider, new()
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        var c = obj.AddComponent<T>();
        if (log != null) obj.AddComponent<ContactRecorder>().Log = log;
        return c;
    }

    /// <summary>A racer-like kinematic capsule (radius 0.5, height 2).</summary>
    public static CapsuleCollider Runner(string name, Vector3 position, List<string>? log = null)
    {
        var c = Add<CapsuleCollider>(name, position, log);
        c.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        return c;
    }

    /// <summary>A coin-like trigger sphere (radius 0.5) with no body.</summary>
    public static SphereCollider Coin(string name, Vector3 position, List<string>? log = null)
    {
        var c = Add<SphereCollider>(name, position, log);
        c.IsTrigger = true;
        return c;
    }

    /// <summary>A flat road collider: a box 40 m × 1 m × 40 m whose top is at y = 0, on the road layer.</summary>
    public static BoxCollider Road(string name = "Road")
    {
        var c = Add<BoxCollider>(name, new Vector3(0f, -0.5f, 0f));
        c.Size = new Vector3(40f, 1f, 40f);
        c.SceneObject.Layer = Game.engine.CGameLayers.RoadTile; // named by the game: reading it names it, whatever ran before
        c.SceneObject.Tag = "RoadTileColliderPlane";
        return c;
    }
}
