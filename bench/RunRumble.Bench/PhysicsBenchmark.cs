/*
 * Sets up a circular race scene straight in the physics world and steps it by hand. Step writes
 * the racers' and flying bodies' movement and then simulates, so each operation includes that
 * small steering cost. After the timed run the same Step is repeated to check for allocations, and
 * the queries then work on the scene as those steps left it. Contact callbacks feed one shared
 * counter, whose totals are printed to show that contacts really occurred.
 */
using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;

namespace RunRumble.Bench;

/// <summary>
/// One physics step of a race-sized scene: 6 racers (kinematic capsules) running round a ring
/// of 40 road tiles, 200 coin triggers and 20 item triggers along the ring, and 10 flying
/// bodies (5 bouncing solid balls, 5 homing trigger missiles).
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const float TrackRadius = 60f;
    private const float Dt = 0.02f;

    public string Name => "physics";
    public string Description => "One physics step: 6 kinematic racers, 200 coin and 20 item triggers, 10 flying bodies, 40 road tiles";

    public void Run()
    {
        var engine = new RunRumble.Engine.Engine(1);
        var physics = PhysicsWorld.Of(engine);
        int roadLayer = PhysicsLayers.NameToLayer("RoadTileLayer");

        for (int i = 0; i < 40; i++)
        {
            float a = i * MathF.Tau / 40f;
            var tile = new SceneObject("RoadTile" + i) { Tag = "RoadTile", Layer = roadLayer };
            // Half the 0.5 m thickness below zero, so the road surface lies at y = 0.
            tile.Transform.Position = OnRing(a, -0.25f);
            // Turning by -a points the box's local x outwards and its z along the track. Tiles sit
            // about 9.4 m apart and are 10 m long, so neighbours overlap slightly and leave no gap
            // on the centre line.
            tile.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            var box = tile.AddComponent<BoxCollider>();
            box.Size = new Vector3(10f, 0.5f, 10f);
        }

        var counter = new ContactCounter();
        var racers = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var racer = new SceneObject("Racer" + i) { Tag = i == 0 ? "HumanPlayer" : "AIPlayer" };
            var capsule = racer.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 1f, 0f);
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            var rb = racer.AddComponent<Rigidbody>();
            // Kinematic bodies go where Step puts them, so contacts do not push the racers off
            // their lanes.
            rb.IsKinematic = true;
            racer.AddComponent<CountingHooks>().Counter = counter;
            racers.Add(rb);
        }

        for (int i = 0; i < 200; i++)
        {
            var coin = new SceneObject("Coin" + i) { Tag = "Coin" };
            // Coins stand about 1.9 m apart and cycle through five lanes from -2.4 to 2.4 m.
            coin.Transform.Position = OnRing(i * MathF.Tau / 200f, 1f, lane: (i % 5 - 2) * 1.2f);
            var s = coin.AddComponent<SphereCollider>();
            s.Radius = 0.4f;
            s.IsTrigger = true;
        }
        for (int i = 0; i < 20; i++)
        {
            var item = new SceneObject("Item" + i) { Tag = "AttackAsset" };
            // The extra 0.05 radians shifts the items about 3 m along the ring from the coins at
            // the same angles.
            item.Transform.Position = OnRing(i * MathF.Tau / 20f + 0.05f, 1f, lane: (i % 3 - 1) * 2f);
            var b = item.AddComponent<BoxCollider>();
            b.Size = new Vector3(0.8f);
            b.IsTrigger = true;
        }

        var balls = new List<Rigidbody>();
        for (int i = 0; i < 10; i++)
        {
            var fly = new SceneObject((i < 5 ? "Ball" : "Missile") + i);
            var s = fly.AddComponent<SphereCollider>();
            s.Radius = 0.3f;
            // Indices 0 to 4 are solid and fall under gravity; 5 to 9 are triggers without
            // gravity, steered by Step. The order matters, because Step tells the two kinds apart
            // by index.
            s.IsTrigger = i >= 5;
            s.Bounciness = 0.9f;
            var rb = fly.AddComponent<Rigidbody>();
            rb.UseGravity = i < 5;
            rb.AngularVelocity = new Vector3(1f, 2f, 0f);
            fly.AddComponent<CountingHooks>().Counter = counter;
            balls.Add(rb);
        }

        float time = 0f;
        // Puts a body 4 m above the centre line at rest. Slots are 36 degrees apart and drift with
        // time, so repeated drops land in different places.
        void Place(Rigidbody rb, int i)
        {
            float a = i * MathF.Tau / 10f + time * 0.1f;
            rb.Position = OnRing(a, 4f, lane: 0f);
            rb.Velocity = new Vector3(0f, 0f, 0f);
        }
        for (int i = 0; i < balls.Count; i++) Place(balls[i], i);

        void Step()
        {
            time += Dt;
            for (int i = 0; i < racers.Count; i++)
            {
                // 15 m/s round the ring, each in its own lane.
                float a = time * 15f / TrackRadius + i * 0.3f;
                // The lanes run from -2.75 to 2.75 m, within the 10 m road. The angle advances
                // 0.25 radians a second, and racers follow each other 0.3 radians, about 18 m,
                // apart.
                racers[i].MovePosition(OnRing(a, 0f, lane: (i - 2.5f) * 1.1f));
                racers[i].MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
            }
            for (int i = 0; i < balls.Count; i++)
            {
                var rb = balls[i];
                if (i >= 5)
                {
                    // Missiles home in on a racer at 25 m/s.
                    var target = racers[i - 5].Position + new Vector3(0f, 1.5f, 0f);
                    var d = target - rb.Position;
                    // A step at 25 m/s covers 0.5 m, the same as this limit, so a missile does not
                    // fly past the point it aimed at. The check also keeps Normalize away from a
                    // zero-length vector.
                    if (d.Length() < 0.5f) Place(rb, i);
                    else rb.Velocity = Vector3.Normalize(d) * 25f;
                }
                else if (rb.Position.Y < -5f || rb.Velocity.Length() < 0.1f && time % 3f < Dt)
                {
                    // Reached by a ball that has dropped below the road, or by one almost at rest;
                    // the latter is tested in one step about every 3 seconds, since && binds
                    // tighter than ||.
                    Place(rb, i);
                }
            }
            physics.Simulate(Dt);
        }


        var (us, bytes) = Measure.Run("PhysicsWorld.Simulate, race-sized scene", 2_000, 20_000, Step);
        Console.WriteLine($"colliders {physics.ColliderCount}, bodies {physics.BodyCount}, contacts in the last step {physics.ContactCount}, " +
                          $"trigger enters {counter.Enters}, collision enters {counter.Collisions}");

        // Steady state: the same steps once more, counting every byte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Buffers have had 22,000 steps to grow by now, so allocations counted here come from the
        // stepping itself.
        for (int i = 0; i < 5_000; i++) Step();
        // Read before the message is built, so the string's own bytes are not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(allocated == 0 ? "steady state: 0 bytes allocated in 5,000 steps" : $"WARNING: {allocated} bytes allocated in 5,000 steps");

        // Queries between steps: a ground probe under each racer, and a sphere sweep for pick-ups.
        int roadMask = 1 << roadLayer;
        var found = new List<Collider>(64);
        // Rays start 2 m above each racer's position and reach 10 m down; the mask limits hits to
        // the road layer, leaving out the racers' own capsules.
        Measure.Run("Raycast down to the road, 6 racers", 500, 20_000, () =>
        {
            for (int i = 0; i < racers.Count; i++)
                physics.Raycast(racers[i].Position + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out _, 10f, roadMask);
        });
        Measure.Run("OverlapSphere r 3 m with triggers, 6 racers", 500, 20_000, () =>
        {
            for (int i = 0; i < racers.Count; i++)
            {
                // Clear keeps the list's capacity, so one buffer serves the queries of each racer
                // in turn.
                found.Clear();
                physics.OverlapSphere(racers[i].Position, 3f, found, includeTriggers: true);
            }
        });

        // The whole engine frame around it: 1/50 s frames, one physics step each.
        Measure.Run("Engine.Tick with the same scene (no moves)", 500, 5_000, () => engine.Tick(Dt));
    }

    /// <summary>
    /// Angle 0 lies on +x and grows towards +z; a positive lane lies outside the centre line.
    /// </summary>
    private static Vector3 OnRing(float angle, float height, float lane = 0f)
    {
        float r = TrackRadius + lane;
        return new Vector3(MathF.Cos(angle) * r, height, MathF.Sin(angle) * r);
    }

    /// <summary>
    /// Counts callbacks received by the racers and flying bodies together, warm-up steps included.
    /// </summary>
    private sealed class ContactCounter
    {
        public long Enters;
        public long Collisions;
    }

    private sealed class CountingHooks : Component
    {
        /// <summary>
        /// Must be set before the first contact, as the callbacks use it without a null check.
        /// </summary>
        public ContactCounter? Counter;

        protected override void OnTriggerEnter(Collider other) => Counter!.Enters++;

        protected override void OnCollisionEnter(Collision collision) => Counter!.Collisions++;
    }
}
