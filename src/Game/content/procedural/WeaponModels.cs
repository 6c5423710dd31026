/*
 * Builds one mesh per attack item kind from spheres, boxes, cylinders and cones, and keeps it for
 * later callers. Get looks in the cache and on a miss runs Build, whose switch picks the method
 * that adds that kind's pieces to a MeshBuilder through Ball, Box, Tube, Cone and Ring. The
 * lasso's loop is cached separately in the same way. One lock covers both caches, and callers
 * share the returned meshes, so a change to one shows wherever it is used. MaterialFor, in
 * contrast, makes a new material on each call.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Game.weapons;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// The attack items' models, built from primitives with vertex colours: the same model lies on the
/// track, rides in the backpack and flies as the weapon. Each faces +z (the way it flies) and sits
/// about its centre, roughly half a metre across, so it reads from the race camera. Built on first
/// use and shared.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// Entries are added on first request and not removed here; read and write it only while
    /// holding CacheLock.
    /// </summary>
    private static readonly Dictionary<EAttackItemType, Mesh> Cache = new();
    /// <summary>
    /// Guards both Cache and _lassoLoop.
    /// </summary>
    private static readonly object CacheLock = new();

    /// <summary>The model of an item kind.</summary>
    public static Mesh Get(EAttackItemType type)
    {
        // Held through the whole build, so two threads asking for the same kind cannot both build
        // it; the second waits and then finds it cached.
        lock (CacheLock)
        {
            if (Cache.TryGetValue(type, out var m)) return m;
            var b = new MeshBuilder();
            // Throws for a kind without a model, before anything is stored, so a failed request
            // leaves the cache unchanged.
            Build(b, type);
            if (type == EAttackItemType.Banana)
            {
                // Built as a crescent standing up; a peel lies flat.
                var flat = new MeshBuilder();
                // The quarter turn about x takes +y to +z, so the tips that stood 0.14 up now
                // point 0.14 forward. A second builder is needed because the transform is applied
                // while appending a finished mesh.
                flat.Append(b.ToMesh(), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, -0.05f, 0f));
                b = flat;
            }
            m = b.ToMesh("Model " + type);
            Cache[type] = m;
            return m;
        }
    }

    /// <summary>
    /// Null until LassoLoop is first called; guarded by CacheLock.
    /// </summary>
    private static Mesh? _lassoLoop;

    /// <summary>
    /// The lasso's flying loop: a ring of rope 1 m across in the x/y plane (facing +z), with the knot
    /// where the rope joins it at the top; shared.
    /// </summary>
    public static Mesh LassoLoop()
    {
        lock (CacheLock)
        {
            if (_lassoLoop != null) return _lassoLoop;
            var b = new MeshBuilder();
            // 28 beads on a radius of 0.5 sit about 0.112 apart, more than their 0.09 width, so
            // this ring alone leaves gaps.
            Ring(b, LassoLoopRadius, 0.09f, 28, Vector3.Zero, C("#C89A5A"), flat: false);
            // Smaller beads started 6 degrees on, near half the 12.9 degree spacing, fill those
            // gaps. The end moves to 366 as well, to keep the span at 360 and the spacing equal to
            // the first ring's.
            Ring(b, LassoLoopRadius, 0.05f, 28, new Vector3(0f, 0f, -0.03f), C("#8A6330"), flat: false, fromDeg: 6f, toDeg: 366f);
            Ball(b, new Vector3(0.16f, 0.13f, 0.13f), new Vector3(0f, LassoLoopRadius, 0f), C("#8A6330"));
            return _lassoLoop = b.ToMesh("Model Lasso loop");
        }
    }

    /// <summary>Radius of <see cref="LassoLoop"/>, in metres.</summary>
    public const float LassoLoopRadius = 0.5f;

    /// <summary>A white material that lets the vertex colours show, lit a little from within so the item reads in shade.</summary>
    public static Material MaterialFor(EAttackItemType type) =>
        new(Color.White, "Weapon " + type) { Emission = new Color(0.12f, 0.12f, 0.12f), Outline = true, OutlineColor = new Color(0.08f, 0.07f, 0.1f), OutlineWidth = 0.02f };

    /// <summary>
    /// Adds the kind's pieces to the builder. A new enum value needs a case here, or Get throws for
    /// it.
    /// </summary>
    private static void Build(MeshBuilder b, EAttackItemType type)
    {
        switch (type)
        {
            case EAttackItemType.Banana: Banana(b); break;
            case EAttackItemType.Egg: Egg(b); break;
            case EAttackItemType.Cake: Cake(b); break;
            case EAttackItemType.Watermelon: Watermelon(b); break;
            case EAttackItemType.Oil: OilCan(b); break;
            case EAttackItemType.Slipper: Slipper(b); break;
            case EAttackItemType.ShoeClassic: Shoe(b); break;
            case EAttackItemType.ShoeHighHeel: HighHeel(b); break;
            case EAttackItemType.Hammer: Hammer(b); break;
            case EAttackItemType.Bag: Bag(b); break;
            case EAttackItemType.Missile: Missile(b); break;
            case EAttackItemType.Tire: Tire(b); break;
            case EAttackItemType.LaneFollower: RollingBall(b); break;
            case EAttackItemType.Lasso: RopeCoil(b); break;
            case EAttackItemType.BoxingArm: Glove(b); break;
            default: throw new NotImplementedException($"No model for attack item {type}.");
        }
    }

    // ---- pieces ----

    private static Matrix4x4 At(Vector3 scale, Vector3 pos, float rotX = 0f, float rotY = 0f, float rotZ = 0f) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateRotationX(rotX * MathF.PI / 180f)
        * Matrix4x4.CreateRotationY(rotY * MathF.PI / 180f)
        * Matrix4x4.CreateRotationZ(rotZ * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(pos);

    /// <summary>
    /// The sphere has radius 0.5, so scale is the ball's full width, height and depth. Here and in
    /// the helpers below, angles are in degrees and At scales first, turns about x, y and z in that
    /// order, then moves, so a piece turns about its own centre.
    /// </summary>
    private static void Ball(MeshBuilder b, Vector3 scale, Vector3 pos, Color c, float rotX = 0f, float rotY = 0f, float rotZ = 0f) =>
        b.Append(MeshBuilder.Sphere(0.5f, 14, 10), At(scale, pos, rotX, rotY, rotZ), c);

    /// <summary>
    /// Starts from a unit cube, so size gives the full side lengths.
    /// </summary>
    private static void Box(MeshBuilder b, Vector3 size, Vector3 pos, Color c, float rotX = 0f, float rotY = 0f, float rotZ = 0f) =>
        b.Append(MeshBuilder.Cube(Vector3.One), At(size, pos, rotX, rotY, rotZ), c);

    /// <summary>
    /// Takes real dimensions and leaves the scale at 1. The cylinder stands along y, centred on
    /// pos: rotX 90 lays it along z, rotZ 90 along x.
    /// </summary>
    private static void Tube(MeshBuilder b, float radius, float length, Vector3 pos, Color c, float rotX = 0f, float rotY = 0f, float rotZ = 0f) =>
        b.Append(MeshBuilder.Cylinder(radius, length, 14), At(Vector3.One, pos, rotX, rotY, rotZ), c);

    /// <summary>
    /// Stands along y like Tube, with the top radius at +y; rotX 90 therefore points the top end
    /// forward, and rotX 180 turns it down.
    /// </summary>
    private static void Cone(MeshBuilder b, float bottom, float top, float length, Vector3 pos, Color c, float rotX = 0f, float rotY = 0f, float rotZ = 0f) =>
        b.Append(MeshBuilder.Frustum(bottom, top, length, 14), At(Vector3.One, pos, rotX, rotY, rotZ), c);

    /// <summary>Beads along a circle in the x/y plane (a ring seen from the front), or in x/z when <paramref name="flat"/>.</summary>
    private static void Ring(MeshBuilder b, float radius, float bead, int count, Vector3 centre, Color c, bool flat, float fromDeg = 0f, float toDeg = 360f)
    {
        for (int i = 0; i < count; i++)
        {
            // Dividing by count leaves out the end angle, so a full circle does not get two beads
            // at 0 and 360. On an arc the last bead stops short: 9 beads over 180 degrees end at
            // 160.
            float a = (fromDeg + (toDeg - fromDeg) * i / count) * MathF.PI / 180f;
            var p = flat ? new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) : new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            Ball(b, new Vector3(bead), centre + p * radius, c);
        }
    }

    private static Color C(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new FormatException(hex);

    // ---- the kinds ----

    private static void Banana(MeshBuilder b)
    {
        var yellow = C("#FFD83A");
        // A crescent of stretched beads, bending up at both ends.
        for (int i = 0; i < 7; i++)
        {
            // Runs from -1 to 1 over the seven beads. The squared term lifts both ends to 0.14
            // while the middle stays at 0, and the beads thin from 0.16 to 0.11 towards the tips
            // and tilt along the curve.
            float t = (i - 3) / 3f;
            float x = t * 0.28f, y = t * t * 0.14f;
            float w = 0.16f - MathF.Abs(t) * 0.05f;
            Ball(b, new Vector3(0.16f, w, w), new Vector3(x, y, 0f), yellow, rotZ: t * 35f);
        }
        // The dark end and the stalk sit just past the last beads, which are at x = -0.28 and
        // 0.28.
        Ball(b, new Vector3(0.05f), new Vector3(-0.3f, 0.16f, 0f), C("#5A3A12"));
        Tube(b, 0.025f, 0.08f, new Vector3(0.31f, 0.18f, 0f), C("#6B4A1A"), rotZ: -40f);
    }

    private static void Egg(MeshBuilder b)
    {
        Ball(b, new Vector3(0.32f, 0.42f, 0.32f), Vector3.Zero, C("#FBF4E2"));
        // A small highlight on the -z side, so it shows when the egg is seen from behind.
        Ball(b, new Vector3(0.08f, 0.1f, 0.04f), new Vector3(-0.07f, 0.1f, -0.13f), C("#FFFFFF"));
    }

    private static void Cake(MeshBuilder b)
    {
        Tube(b, 0.26f, 0.22f, new Vector3(0f, -0.05f, 0f), C("#F08FB0"));
        // The icing is 1 cm wider than the cake and overlaps it from 0.05 to 0.06, so no two faces
        // lie in the same plane.
        Tube(b, 0.27f, 0.06f, new Vector3(0f, 0.08f, 0f), C("#FFF3F6"));
        Ring(b, 0.22f, 0.08f, 10, new Vector3(0f, 0.11f, 0f), C("#FFFFFF"), flat: true);
        Ball(b, new Vector3(0.1f), new Vector3(0f, 0.18f, 0f), C("#D81E3A"));
        Tube(b, 0.012f, 0.08f, new Vector3(0.02f, 0.25f, 0f), C("#3E7A22"), rotZ: -20f);
    }

    private static void Watermelon(MeshBuilder b)
    {
        Ball(b, new Vector3(0.44f, 0.38f, 0.52f), Vector3.Zero, C("#2E8B3A"));
        // Thin slices through the centre, turned from -75 to 75 degrees in steps of 30. A slice
        // looks the same after half a turn, so six steps go all the way round without repeating
        // one.
        for (int i = 0; i < 6; i++)
            Ball(b, new Vector3(0.05f, 0.385f, 0.525f), Vector3.Zero, C("#175A22"), rotZ: i * 30f - 75f);
        Tube(b, 0.02f, 0.06f, new Vector3(0f, 0.2f, 0.02f), C("#6B4A1A"));
    }

    private static void OilCan(MeshBuilder b)
    {
        Tube(b, 0.17f, 0.4f, Vector3.Zero, C("#4A4F5A"));
        // The band is 5 mm wider than the can so that it shows over the surface; at an equal
        // radius the two would flicker.
        Tube(b, 0.175f, 0.14f, Vector3.Zero, C("#F2C230"));
        Tube(b, 0.14f, 0.03f, new Vector3(0f, 0.21f, 0f), C("#2A2C33"));
        // The negative turn leans the spout towards +x, with its narrow end outermost.
        Cone(b, 0.05f, 0.025f, 0.16f, new Vector3(0.08f, 0.28f, 0f), C("#2A2C33"), rotZ: -30f);
        // Centred on the band's surface at 0.175, so half of its thickness stands out.
        Ball(b, new Vector3(0.08f, 0.11f, 0.02f), new Vector3(0f, 0f, -0.175f), C("#1B1B22"));
    }

    private static void Slipper(MeshBuilder b)
    {
        Ball(b, new Vector3(0.2f, 0.06f, 0.5f), new Vector3(0f, -0.04f, 0f), C("#F4F0E8"));
        Ball(b, new Vector3(0.21f, 0.05f, 0.5f), new Vector3(0f, -0.07f, 0f), C("#3C8FD8"));
        // Half a ring gives the strap arching over the sole; the pompom sits at its top, -0.02 +
        // 0.1 = 0.08.
        Ring(b, 0.1f, 0.06f, 9, new Vector3(0f, -0.02f, 0.1f), C("#3C8FD8"), flat: false, 0f, 180f);
        Ball(b, new Vector3(0.08f), new Vector3(0f, 0.08f, 0.1f), C("#FFFFFF"));
    }

    private static void Shoe(MeshBuilder b)
    {
        var leather = C("#7A4A26");
        Box(b, new Vector3(0.2f, 0.05f, 0.48f), new Vector3(0f, -0.1f, 0f), C("#2A1B12"));
        // The toe lies towards +z and the ankle block towards -z, so the shoe flies toe first.
        Ball(b, new Vector3(0.2f, 0.16f, 0.3f), new Vector3(0f, -0.03f, 0.09f), leather);
        Box(b, new Vector3(0.19f, 0.2f, 0.2f), new Vector3(0f, 0.0f, -0.13f), leather);
        Tube(b, 0.085f, 0.04f, new Vector3(0f, 0.1f, -0.13f), C("#3A2416"));
        // Three laces, each 5 cm further forward and 1 cm lower than the one before, following the
        // slope to the toe.
        for (int i = 0; i < 3; i++)
            Box(b, new Vector3(0.12f, 0.015f, 0.02f), new Vector3(0f, 0.05f - i * 0.01f, 0.02f + i * 0.05f), C("#F0E6D2"), rotX: -20f);
    }

    private static void HighHeel(MeshBuilder b)
    {
        var red = C("#D8163A");
        // Tilting by 24 degrees drops the front and raises the back to about y = 0.07 at z = -0.2,
        // where the heel's top end meets it.
        Box(b, new Vector3(0.14f, 0.03f, 0.26f), new Vector3(0f, 0.02f, -0.08f), red, rotX: 24f);
        Ball(b, new Vector3(0.15f, 0.1f, 0.22f), new Vector3(0f, -0.08f, 0.13f), red);
        // Turned upside down, so the 0.025 end is under the foot and the 0.012 end is at the
        // floor.
        Cone(b, 0.025f, 0.012f, 0.24f, new Vector3(0f, -0.05f, -0.2f), C("#1A1A1A"), rotX: 180f);
        Box(b, new Vector3(0.14f, 0.02f, 0.1f), new Vector3(0f, -0.12f, 0.15f), C("#1A1A1A"));
        Ball(b, new Vector3(0.05f), new Vector3(0f, 0.0f, 0.1f), C("#FFE36A"));
    }

    private static void Hammer(MeshBuilder b)
    {
        Tube(b, 0.035f, 0.5f, new Vector3(0f, -0.1f, 0f), C("#E8B25A"));
        // The head lies along z, across the upright handle, whose top at 0.15 ends inside it.
        Tube(b, 0.12f, 0.36f, new Vector3(0f, 0.18f, 0f), C("#E23A2E"), rotX: 90f);
        // The collars run from 0.15 to 0.19 and so cover the head's ends at 0.18.
        Tube(b, 0.125f, 0.04f, new Vector3(0f, 0.18f, 0.17f), C("#FFD23A"), rotX: 90f);
        Tube(b, 0.125f, 0.04f, new Vector3(0f, 0.18f, -0.17f), C("#FFD23A"), rotX: 90f);
    }

    private static void Bag(MeshBuilder b)
    {
        var body = C("#8C3CC8");
        Box(b, new Vector3(0.4f, 0.28f, 0.16f), new Vector3(0f, -0.04f, 0f), body);
        // The flap is 1 cm larger than the body in width and depth, so it shows on all four sides.
        Box(b, new Vector3(0.41f, 0.08f, 0.17f), new Vector3(0f, 0.08f, 0f), C("#6A2A9C"));
        Ring(b, 0.13f, 0.045f, 10, new Vector3(0f, 0.11f, 0f), C("#3A1A55"), flat: false, 0f, 180f);
        // Reaches to z = 0.10, past the flap's front at 0.085.
        Box(b, new Vector3(0.06f, 0.05f, 0.02f), new Vector3(0f, 0.05f, 0.09f), C("#FFD23A"));
    }

    private static void Missile(MeshBuilder b)
    {
        Tube(b, 0.09f, 0.48f, Vector3.Zero, C("#F2F2F2"), rotX: 90f);
        Tube(b, 0.092f, 0.08f, new Vector3(0f, 0f, 0.05f), C("#D8281E"), rotX: 90f);
        // The body ends at z = 0.24 and the 0.18 long nose is centred at 0.33, so its base starts
        // right there; the top radius of 0 gives the point.
        Cone(b, 0.09f, 0.0f, 0.18f, new Vector3(0f, 0f, 0.33f), C("#D8281E"), rotX: 90f);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f;
            var dir = new Vector3(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f), 0f);
            // Turning the box by the same angle as its direction points its long side outward. It
            // spans 0.05 to 0.21 from the axis, so its root is buried in the 0.09 body.
            Box(b, new Vector3(0.16f, 0.02f, 0.14f), dir * 0.13f + new Vector3(0f, 0f, -0.18f), C("#D8281E"), rotZ: a);
        }
        Tube(b, 0.06f, 0.04f, new Vector3(0f, 0f, -0.26f), C("#3A3A3A"), rotX: 90f);
    }

    private static void Tire(MeshBuilder b)
    {
        // Rolls about its x axis.
        Tube(b, 0.36f, 0.24f, Vector3.Zero, C("#1C1C1E"), rotZ: 90f);
        // The rim and the hub are each 2 cm longer than the part around them, so they stand out 1
        // cm on both sides.
        Tube(b, 0.2f, 0.26f, Vector3.Zero, C("#9AA0A8"), rotZ: 90f);
        Tube(b, 0.07f, 0.28f, Vector3.Zero, C("#5A5F66"), rotZ: 90f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            // The turn is negative because a positive one about x takes +z towards -y. This way
            // the 0.06 side points outward and the tread reaches 0.385, past the tyre's 0.36.
            Box(b, new Vector3(0.26f, 0.05f, 0.06f), new Vector3(0f, MathF.Sin(a), MathF.Cos(a)) * 0.355f, C("#2E2E31"), rotX: -i * 30f);
        }
    }

    private static void RollingBall(MeshBuilder b)
    {
        Ball(b, new Vector3(0.56f), Vector3.Zero, C("#2A3A8C"));
        // A flattened ball slightly wider than the main one, so it breaks the surface only around
        // the equator, as a belt.
        Ball(b, new Vector3(0.565f, 0.12f, 0.565f), Vector3.Zero, C("#FFD23A"));
        Ball(b, new Vector3(0.06f), new Vector3(-0.1f, 0.2f, 0.18f), C("#0E1230"));
        Ball(b, new Vector3(0.06f), new Vector3(0.08f, 0.22f, 0.17f), C("#0E1230"));
    }

    private static void RopeCoil(MeshBuilder b)
    {
        // Three coils stacked 0.05 apart, less than the 0.07 bead, so the layers overlap; the
        // radius shrinks from 0.22 to 0.18 towards the top.
        for (int k = 0; k < 3; k++) Ring(b, 0.22f - k * 0.02f, 0.07f, 16, new Vector3(0f, k * 0.05f - 0.05f, 0f), C("#C89A5A"), flat: true);
    }

    private static void Glove(MeshBuilder b)
    {
        Ball(b, new Vector3(0.36f, 0.32f, 0.4f), new Vector3(0f, 0f, 0.05f), C("#D8201E"));
        Ball(b, new Vector3(0.14f, 0.16f, 0.18f), new Vector3(0.16f, 0.02f, 0.1f), C("#D8201E"));
        // The cuff runs from -0.26 to -0.10 and the fist's back is at -0.15, so the two overlap by
        // 5 cm.
        Tube(b, 0.13f, 0.16f, new Vector3(0f, 0f, -0.18f), C("#F4F0E8"), rotX: 90f);
    }
}
