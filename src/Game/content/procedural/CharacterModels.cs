/*
 * Turns a character type into a tree of joint nodes whose coloured meshes come from spheres,
 * boxes, cylinders, cones and capsules. Build takes the proportions from LookOf, creates the
 * joints from the pelvis outwards and gives each one an empty Part. BuildBody and then Dress
 * append shapes to those Parts through the helpers at the bottom, which write the near mesh and,
 * where the shape is big enough, the far one. Only after both have run are the Parts turned into
 * meshes and renderers, so a shape appended later would not show. Static state is limited to the
 * ready-made primitives, a few colours and the one material.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.racers;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// Builds the character models out of primitives: a jointed humanoid (see <see cref="CharacterSkeleton"/>)
/// dressed per model type. Each node carries one mesh of its own (coloured per vertex), so it moves
/// with its joint. Models face +z with their feet at the root's origin.
/// </summary>
public static class CharacterModels
{
    /// <summary>All characters share this material; their colours are in the meshes.</summary>
    public static readonly Material SharedMaterial = new(Color.White, "Character");

    /// <summary>Beyond this distance from the camera a character is drawn with its low-detail meshes.</summary>
    public const float LowDetailDistance = 25f;

    // Unit primitives at two levels of detail; rounder ones for the bigger shapes. Smooth normals
    // keep even the coarse ones round in shading.
    private static readonly Mesh SphereHuge = MeshBuilder.Sphere(0.5f, 12, 7);
    /// <summary>
    /// The unit spheres have radius 0.5, so the scale passed to Place is the full size in metres.
    /// Ell picks among them by the longest side: 0.3 and up takes SphereHuge, 0.15 SphereLarge,
    /// 0.07 SphereMedium, and anything smaller SphereSmall.
    /// </summary>
    private static readonly Mesh SphereLarge = MeshBuilder.Sphere(0.5f, 10, 6);
    private static readonly Mesh SphereMedium = MeshBuilder.Sphere(0.5f, 7, 5);
    private static readonly Mesh SphereSmall = MeshBuilder.Sphere(0.5f, 5, 3);
    /// <summary>For flat shapes (belts, stripes, brims): round in outline, few rings top to bottom.</summary>
    private static readonly Mesh SphereFlat = MeshBuilder.Sphere(0.5f, 12, 4);
    /// <summary>
    /// Coarser spheres that Ell puts into the low-detail mesh, with only two size steps (split at
    /// 0.15) and one flat variant.
    /// </summary>
    private static readonly Mesh SphereFarLarge = MeshBuilder.Sphere(0.5f, 8, 5);
    private static readonly Mesh SphereFarSmall = MeshBuilder.Sphere(0.5f, 5, 3);
    private static readonly Mesh SphereFarFlat = MeshBuilder.Sphere(0.5f, 8, 3);
    /// <summary>
    /// Serves both levels of detail, since a box has no rounding to simplify.
    /// </summary>
    private static readonly Mesh UnitCube = MeshBuilder.Cube();
    /// <summary>
    /// Radius 0.5 and height 1 let Cyl reach its dimensions by scaling with (2 × radius, height, 2
    /// × radius).
    /// </summary>
    private static readonly Mesh UnitCylinder = MeshBuilder.Cylinder(0.5f, 1f, 12);
    private static readonly Mesh UnitCylinderFar = MeshBuilder.Cylinder(0.5f, 1f, 6);

    /// <summary>
    /// Slightly off pure white; used for the eyeballs as well as for shirts, coat and buttons.
    /// </summary>
    private static readonly Color White = C("#F4F4F4");
    private static readonly Color Eye = C("#1B1B22");
    private static readonly Color Mouth = C("#7A2E2E");

    /// <summary>
    /// The first three numbers are factors on the base proportions in Build, not metres. A new
    /// enumeration member needs an arm here and a case in Dress, or BuildAll throws on reaching it.
    /// Girl has the same colour for Bottom and Skin, which gives bare legs under the skirt;
    /// Worker's Top differs from Sleeves, so the shirt shows beside the vest.
    /// </summary>
    public static CharacterLook LookOf(ERacerCharacterModelType type) => type switch
    {
        ERacerCharacterModelType.Quiffman => new(1.02f, 0.95f, 1.0f, C("#F5CBA7"), C("#17171C"), C("#26262B"), C("#26262B"), C("#2F5DA8"), C("#111114")),
        ERacerCharacterModelType.Boy => new(0.72f, 0.9f, 1.15f, C("#8D5524"), C("#2B1A12"), C("#3CB371"), C("#3CB371"), C("#C2A878"), C("#F2F2F2"), ShortSleeves: true, ShortTrousers: true),
        ERacerCharacterModelType.Girl => new(0.88f, 0.82f, 1.1f, C("#FFDBAC"), C("#B5552B"), C("#FF6FAE"), C("#FF6FAE"), C("#FFDBAC"), C("#C0392B"), ShortSleeves: true, ShortTrousers: true),
        ERacerCharacterModelType.Doctor => new(1.0f, 1.0f, 1.0f, C("#C68642"), C("#C8C8C8"), White, White, C("#5DADE2"), C("#2C3E50")),
        ERacerCharacterModelType.Fireman => new(1.03f, 1.15f, 1.0f, C("#E0AC69"), C("#6B4423"), C("#C9A15A"), C("#C9A15A"), C("#C9A15A"), C("#141414")),
        ERacerCharacterModelType.SimpleMan => new(0.98f, 1.05f, 1.0f, C("#FFE0BD"), C("#6F4E37"), C("#2E86C1"), C("#2E86C1"), C("#7E5109"), C("#4A2C0A")),
        ERacerCharacterModelType.StoreClerk => new(0.95f, 0.95f, 1.0f, C("#6B4226"), C("#121212"), C("#F7DC6F"), C("#F7DC6F"), C("#1C2833"), C("#0E0E10"), ShortSleeves: true),
        ERacerCharacterModelType.Worker => new(0.96f, 1.3f, 1.05f, C("#D9A066"), C("#5D4037"), C("#F39C12"), C("#7F8C8D"), C("#1F3A93"), C("#6E2C00")),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No such character model."),
    };

    /// <summary>
    /// Builds the model of <paramref name="type"/> under <paramref name="parent"/>. Templates are built
    /// inactive (the default) and cloned into racers.
    /// </summary>
    public static SceneObject Build(World world, ERacerCharacterModelType type, Transform? parent = null, bool active = false)
    {
        var look = LookOf(type);
        // Height scales lengths along the bones and Build scales widths and depths, so the two can
        // be tuned separately.
        float s = look.Height, w = look.Build;
        float thigh = 0.40f * s, calf = 0.38f * s, footH = 0.07f * s;
        // Summing thigh, calf and foot puts the soles at y = 0 of the root. For Boy (0.72) that is
        // 0.288 + 0.2736 + 0.0504 = 0.612 m.
        float hipY = thigh + calf + footH;
        float torsoH = 0.52f * s;
        // Not multiplied by the height, so a short character keeps a big head: Boy gets 0.1955 m
        // against 0.17 m for Quiffman.
        float headR = 0.17f * look.HeadSize;
        float upper = 0.27f * s, fore = 0.25f * s;

        // Only the root receives the caller's active flag; the nodes below are created active
        // themselves.
        var root = new SceneObject(type + "Model", parent, active, world);
        var skel = root.AddComponent<CharacterSkeleton>();
        skel.ModelType = type;

        // Links each joint to the geometry collected for it, so that the renderers can be added in
        // one pass at the end.
        var parts = new Dictionary<SceneObject, Part>();
        // Creates a joint at a position given in its parent's space and registers an empty Part
        // for it. A node created without this function gets no mesh.
        SceneObject Node(string name, SceneObject p, Vector3 at)
        {
            var o = new SceneObject(name, p.Transform, true, world);
            o.Transform.LocalPosition = at;
            parts[o] = new Part();
            return o;
        }

        // RunGait's clips address the spine, head, arm, leg and foot nodes by these same names, so
        // a rename has to be made in both places. With its ankle height equal to footH, RunGait's
        // rest height (leg + ankle) is this node's hipY.
        var pelvis = Node("spine_01", root, new Vector3(0, hipY, 0));
        var torso = Node("spine_03", pelvis, new Vector3(0, 0.06f * s, 0));
        var head = Node("head", torso, new Vector3(0, torsoH, 0));
        // The joint lies just outside the chest: at Build 1 it is at 0.255 m, while the chest
        // ellipsoid is 0.24 m wide to each side.
        float shoulderX = 0.2f * w + 0.055f, shoulderY = torsoH - 0.09f * s;
        var shoulderR = Node("upperarm_r", torso, new Vector3(shoulderX, shoulderY, 0));
        var shoulderL = Node("upperarm_l", torso, new Vector3(-shoulderX, shoulderY, 0));
        var elbowR = Node("lowerarm_r", shoulderR, new Vector3(0, -upper, 0));
        var elbowL = Node("lowerarm_l", shoulderL, new Vector3(0, -upper, 0));
        var handR = Node("thumb_02_r", elbowR, new Vector3(0, -fore, 0));
        var handL = Node("thumb_02_l", elbowL, new Vector3(0, -fore, 0));
        // The legs hang from the pelvis and not from the torso, so leaning or twisting spine_03
        // leaves them where they are.
        var hipR = Node("thigh_r", pelvis, new Vector3(0.1f * w, 0, 0));
        var hipL = Node("thigh_l", pelvis, new Vector3(-0.1f * w, 0, 0));
        var kneeR = Node("calf_r", hipR, new Vector3(0, -thigh, 0));
        var kneeL = Node("calf_l", hipL, new Vector3(0, -thigh, 0));
        var footR = Node("foot_r", kneeR, new Vector3(0, -calf, 0));
        var footL = Node("foot_l", kneeL, new Vector3(0, -calf, 0));
        // A bare mounting point, made without Node and therefore without a Part or renderer. It
        // follows the torso and sits behind the back: at Build 1 it is 0.18 m back, while the
        // torso surface is at 0.135 m.
        var backpack = new SceneObject("backpack", torso.Transform, true, world);
        backpack.Transform.LocalPosition = new Vector3(0, torsoH * 0.5f, -(0.15f * w + 0.03f));

        // The arguments are positional, and long runs of them share a type, so swapping two would
        // still compile and put shapes on the wrong joint or with the wrong size.
        var body = new Body(parts[pelvis], parts[torso], parts[head], parts[shoulderR], parts[shoulderL], parts[elbowR], parts[elbowL],
            parts[handR], parts[handL], parts[hipR], parts[hipL], parts[kneeR], parts[kneeL], parts[footR], parts[footL],
            look, s, w, headR, torsoH, upper, fore, thigh, calf, footH);
        BuildBody(body);
        Dress(type, body);

        // Runs after both shape passes because it takes the finished geometry out of each Part.
        foreach (var (node, part) in parts)
        {
            // Only the near mesh is tested. The far mesh has content too, because BuildBody gives
            // each joint at least one shape above FarDetailMin; a new joint with nothing but tiny
            // shapes would vanish at a distance.
            if (part.Near.VertexCount == 0) continue;
            var r = node.AddComponent<MeshRenderer>();
            r.Mesh = part.Near.ToMesh(type + " " + node.Name);
            r.LowDetailMesh = part.Far.ToMesh(type + " " + node.Name + " far");
            r.LowDetailDistance = LowDetailDistance;
            r.Material = SharedMaterial;
        }

        // Hands out the joints as direct references, so users of the skeleton need not search the
        // tree by name.
        skel.Head = head; skel.Torso = torso; skel.Pelvis = pelvis;
        skel.ElbowRight = elbowR; skel.ElbowLeft = elbowL; skel.HandRight = handR; skel.HandLeft = handL;
        skel.KneeRight = kneeR; skel.KneeLeft = kneeL; skel.FootRight = footR; skel.FootLeft = footL;
        skel.ShoulderRight = shoulderR; skel.ShoulderLeft = shoulderL; skel.HipRight = hipR; skel.HipLeft = hipL;
        skel.Backpack = backpack.Transform;
        // Height of the bare head's crown, roughly; hair, hats and helmets are not counted.
        // Doctor: 0.85 + 0.06 + 0.52 + 0.357 = 1.787 m.
        skel.Height = hipY + 0.06f * s + torsoH + headR * 2.1f;
        return root;
    }

    /// <summary>One model of every type, in enumeration order, under <paramref name="parent"/>.</summary>
    public static List<SceneObject> BuildAll(World world, Transform? parent = null, bool active = false)
    {
        var list = new List<SceneObject>();
        // GetValues sorts by numeric value, so a list index equals the enumeration value only
        // while the values run 0, 1, 2 and so on. No positions are set here; spreading the models
        // out is up to the caller.
        foreach (var t in Enum.GetValues<ERacerCharacterModelType>()) list.Add(Build(world, t, parent, active));
        return list;
    }

    /// <summary>The mesh of one node, built at both levels of detail at once.</summary>
    private sealed class Part
    {
        /// <summary>
        /// Both builders receive shapes with the same placement, so the two meshes line up when the
        /// renderer swaps them. Far holds coarser copies and leaves out small details.
        /// </summary>
        public readonly MeshBuilder Near = new();
        public readonly MeshBuilder Far = new();
    }

    /// <summary>
    /// Carries the joints' Parts and the measurements from Build to the two shape passes. S and W
    /// are the bare height and build factors; the lengths after them are already scaled to metres.
    /// The Parts are filled in place.
    /// </summary>
    private sealed record Body(
        Part Pelvis, Part Torso, Part Head, Part ShoulderR, Part ShoulderL,
        Part ElbowR, Part ElbowL, Part HandR, Part HandL, Part HipR, Part HipL,
        Part KneeR, Part KneeL, Part FootR, Part FootL,
        CharacterLook Look, float S, float W, float HeadR, float TorsoH, float Upper, float Fore, float Thigh, float Calf, float FootH);

    /// <summary>
    /// Adds the shapes common to all types. Coordinates are in each joint's own space, so limbs
    /// extend towards negative y and the face looks along +z.
    /// </summary>
    private static void BuildBody(Body b)
    {
        var L = b.Look;
        float s = b.S, w = b.W, r = b.HeadR;
        Ell(b.Pelvis, new(0, 0.02f * s, 0), new(0.36f * w, 0.24f * s, 0.25f * w), L.Bottom);
        Ell(b.Torso, new(0, 0.25f * s, 0), new(0.42f * w, 0.56f * s, 0.27f * w), L.Top);
        // A second, wider ellipsoid high on the torso gives it shoulders: 0.48 wide against 0.42
        // for the trunk.
        Ell(b.Torso, new(0, 0.42f * s, 0), new(0.48f * w, 0.2f * s, 0.27f * w), L.Top);
        // The neck has a fixed size whatever the look, and the joint lies inside it, which covers
        // the seam between torso and head.
        Cyl(b.Head, new(0, 0.0f, 0), 0.055f, 0.12f, L.Skin);
        // Head and face.
        Ell(b.Head, new(0, r + 0.02f, 0), new(1.9f * r, 2.05f * r, 1.95f * r), L.Skin);
        // Centred on the side surface of the head, whose half width is 0.95r, so about half of
        // each ear stands out.
        Ell(b.Head, new(r * 0.95f, r + 0.02f, 0), new Vector3(0.24f, 0.42f, 0.16f) * r, L.Skin);
        Ell(b.Head, new(-r * 0.95f, r + 0.02f, 0), new Vector3(0.24f, 0.42f, 0.16f) * r, L.Skin);
        for (int side = -1; side <= 1; side += 2)
        {
            // The eyeball's front reaches 0.94r and the pupil's 0.97r, so the pupil shows in front
            // of the white instead of sinking into it.
            Ell(b.Head, new(side * 0.34f * r, 1.12f * r, 0.84f * r), new Vector3(0.34f, 0.42f, 0.2f) * r, White);
            Ell(b.Head, new(side * 0.34f * r, 1.1f * r, 0.92f * r), new Vector3(0.18f, 0.24f, 0.1f) * r, Eye);
        }
        // The nose is a darker skin tone so it stands out from the face. Alpha is set to 1
        // explicitly so that the darkening cannot leave it translucent.
        Ell(b.Head, new(0, 0.9f * r, 0.97f * r), new Vector3(0.26f, 0.3f, 0.26f) * r, (L.Skin * 0.92f) with { A = 1f });
        Box(b.Head, new(0, 0.6f * r, 0.9f * r), new Vector3(0.4f, 0.1f, 0.1f) * r, Mouth);

        // Short sleeves and trousers change only the lower limb to skin colour; the upper arm and
        // thigh keep the clothing colour.
        Color forearm = L.ShortSleeves ? L.Skin : L.Sleeves;
        Color shin = L.ShortTrousers ? L.Skin : L.Bottom;
        // One loop body for both arms keeps left and right identical; one-sided details belong in
        // Dress.
        foreach (var (up, lo, hand) in new[] { (b.ShoulderR, b.ElbowR, b.HandR), (b.ShoulderL, b.ElbowL, b.HandL) })
        {
            // The limb starts a little above the joint and its rounded end runs past the elbow, so
            // no gap opens when the arm bends. With both factors at 1 it ends at -0.312 while the
            // elbow is at -0.27.
            Cap(up, 0.04f, b.Upper + 0.02f, 0.062f * w, L.Sleeves);
            Cap(lo, 0.0f, b.Fore, 0.052f * w, forearm);
            if (L.ShortSleeves) Cyl(up, new(0, -b.Upper * 0.55f, 0), 0.075f * w, 0.1f, L.Sleeves);
            Ell(hand, new(0, -0.05f, 0.005f), new(0.09f, 0.12f, 0.075f), L.Skin);
            Ell(hand, new(0, -0.03f, 0.045f), new(0.04f, 0.06f, 0.04f), L.Skin);
        }
        foreach (var (hip, knee, foot) in new[] { (b.HipR, b.KneeR, b.FootR), (b.HipL, b.KneeL, b.FootL) })
        {
            Cap(hip, 0.03f, b.Thigh + 0.02f, 0.082f * w, L.Bottom);
            Cap(knee, 0.0f, b.Calf, 0.066f * w, shin);
            // A wider tube makes the trouser leg stand off the thigh: for Boy a radius of 0.0855
            // over 0.0738. It is skipped when the bottom colour is the skin colour, as with Girl,
            // whose skirt comes from Dress.
            if (L.ShortTrousers && L.Bottom != L.Skin) Cyl(hip, new(0, -b.Thigh * 0.55f, 0), 0.095f * w, b.Thigh * 0.5f, L.Bottom);
            // The underside lies exactly footH below the ankle, which is the root's ground level.
            // The toe ellipsoid below reaches the same depth, so both rest on the ground.
            Box(foot, new(0, -b.FootH * 0.5f, 0.035f), new(0.12f * w, b.FootH, 0.2f), L.Shoes);
            Ell(foot, new(0, -b.FootH * 0.45f, 0.13f), new(0.12f * w, b.FootH * 1.1f, 0.12f), L.Shoes);
        }
    }

    /// <summary>
    /// Adds the hair, headgear and clothes of one type on top of the finished body. Nothing is
    /// removed, so a garment shows only where it is slightly larger than, or in front of, what it
    /// covers.
    /// </summary>
    private static void Dress(ERacerCharacterModelType type, Body b)
    {
        var L = b.Look;
        float s = b.S, w = b.W, r = b.HeadR;
        // The front surface of the torso ellipsoid (half of its 0.27 depth). A panel 0.03 thick
        // centred here stands out by 0.015 m.
        float front = 0.135f * w;
        switch (type)
        {
            case ERacerCharacterModelType.Quiffman:
                HairCap(b.Head, r, L.Hair);
                // The quiff: a tall wave of hair over the forehead.
                Ell(b.Head, new(0, 2.0f * r, 0.45f * r), new Vector3(1.1f, 0.95f, 1.7f) * r, L.Hair, new(-25, 0, 0));
                Ell(b.Head, new(0, 2.05f * r, 0.95f * r), new Vector3(0.8f, 0.6f, 0.9f) * r, L.Hair, new(-40, 0, 0));
                Box(b.Head, new(0.93f * r, 0.9f * r, 0.25f * r), new Vector3(0.15f, 0.6f, 0.3f) * r, L.Hair);
                Box(b.Head, new(-0.93f * r, 0.9f * r, 0.25f * r), new Vector3(0.15f, 0.6f, 0.3f) * r, L.Hair);
                // A dark bar across the eyes; its front at 1.03r clears the pupils, which end at
                // 0.97r.
                Box(b.Head, new(0, 1.12f * r, 0.98f * r), new Vector3(1.35f, 0.26f, 0.1f) * r, C("#0A0A0A"));
                Box(b.Torso, new(0, 0.32f * s, front), new(0.14f * w, 0.36f * s, 0.03f), White);
                // Moved 0.005 further out than the shirt panel of equal thickness, so the faces do
                // not coincide and flicker.
                Box(b.Torso, new(0.09f * w, 0.38f * s, front + 0.005f), new(0.05f * w, 0.22f * s, 0.03f), C("#3A3A40"), new(0, 0, -12));
                Box(b.Torso, new(-0.09f * w, 0.38f * s, front + 0.005f), new(0.05f * w, 0.22f * s, 0.03f), C("#3A3A40"), new(0, 0, 12));
                Ell(b.Pelvis, new(0, 0.08f * s, 0), new(0.37f * w, 0.05f * s, 0.26f * w), C("#5A3A1E"));
                Box(b.Pelvis, new(0, 0.08f * s, 0.125f * w), new(0.06f, 0.04f, 0.02f), C("#D4AF37"));
                break;

            case ERacerCharacterModelType.Boy:
                HairCap(b.Head, r, L.Hair);
                // Cap with its peak forward.
                Ell(b.Head, new(0, 1.62f * r, -0.03f * r), new Vector3(2.14f, 1.4f, 2.12f) * r, C("#D62828"));
                Box(b.Head, new(0, 1.45f * r, 1.05f * r), new Vector3(1.3f, 0.1f, 0.9f) * r, C("#A61E1E"), new(-8, 0, 0));
                Ell(b.Head, new(0, 2.3f * r, -0.03f * r), new Vector3(0.22f, 0.14f, 0.22f) * r, C("#A61E1E"));
                // Three stripes at 0.10, 0.23 and 0.36 of the height factor, each a flattened
                // ellipsoid a little wider than the trunk so that its rim shows all round.
                for (int k = 0; k < 3; k++)
                    Ell(b.Torso, new(0, (0.1f + 0.13f * k) * s, 0), new(0.43f * w, 0.05f * s, 0.28f * w), C("#FFE14D"));
                Box(b.FootR, new(0, -b.FootH * 0.15f, 0.02f), new(0.125f * w, 0.02f, 0.22f), C("#E63946"));
                Box(b.FootL, new(0, -b.FootH * 0.15f, 0.02f), new(0.125f * w, 0.02f, 0.22f), C("#E63946"));
                break;

            case ERacerCharacterModelType.Girl:
                HairCap(b.Head, r, L.Hair);
                // Set back so that its front ends at 0.3r: it frames the head from behind and
                // leaves the face free.
                Ell(b.Head, new(0, 0.8f * r, -0.45f * r), new Vector3(2.1f, 2.2f, 1.5f) * r, L.Hair);
                Ell(b.Head, new(0, 1.72f * r, 0.72f * r), new Vector3(1.55f, 0.6f, 0.55f) * r, L.Hair, new(-20, 0, 0));
                // Ponytail and bow.
                Ell(b.Head, new(0, 1.3f * r, -1.15f * r), new Vector3(0.55f, 0.55f, 0.55f) * r, L.Hair);
                Ell(b.Head, new(0, 0.55f * r, -1.35f * r), new Vector3(0.55f, 1.4f, 0.5f) * r, L.Hair, new(20, 0, 0));
                Ell(b.Head, new(0.28f * r, 1.55f * r, -1.05f * r), new Vector3(0.5f, 0.35f, 0.2f) * r, C("#FFD23F"), new(0, 0, 25));
                Ell(b.Head, new(-0.28f * r, 1.55f * r, -1.05f * r), new Vector3(0.5f, 0.35f, 0.2f) * r, C("#FFD23F"), new(0, 0, -25));
                Box(b.Head, new(0, 0.6f * r, 0.9f * r), new Vector3(0.36f, 0.1f, 0.07f) * r, C("#D1495B"));
                // Skirt.
                Cone(b.Pelvis, new(0, -0.07f * s, 0), 0.33f * w, 0.2f * w, 0.28f * s, C("#7B2CBF"));
                Ell(b.Pelvis, new(0, 0.07f * s, 0), new(0.4f * w, 0.08f * s, 0.3f * w), C("#7B2CBF"));
                break;

            case ERacerCharacterModelType.Doctor:
                // Short grey hair round the sides, glasses, a head mirror, a long white coat.
                Ell(b.Head, new(0, 1.2f * r, -0.2f * r), new Vector3(2.02f, 1.35f, 1.8f) * r, L.Hair);
                Box(b.Head, new(0, 0.83f * r, 0.96f * r), new Vector3(0.6f, 0.12f, 0.1f) * r, L.Hair);
                for (int side = -1; side <= 1; side += 2)
                {
                    // Frame and lens are equally thick, but the lens sits 0.01r further forward
                    // and is smaller, so the frame remains visible as a rim around it.
                    Box(b.Head, new(side * 0.36f * r, 1.11f * r, 0.99f * r), new Vector3(0.55f, 0.42f, 0.04f) * r, C("#2C3E50"));
                    Box(b.Head, new(side * 0.36f * r, 1.11f * r, 1.0f * r), new Vector3(0.42f, 0.3f, 0.04f) * r, C("#AED6F1"));
                }
                Ell(b.Head, new(0, 1.62f * r, 0), new Vector3(2.04f, 0.2f, 2.04f) * r, C("#7F8C8D"));
                Cyl(b.Head, new(0, 1.75f * r, 1.0f * r), 0.32f * r, 0.04f * r, C("#D5DBDB"), new(75, 0, 0));
                // The coat's lower part hangs from the pelvis, so it stays put while the legs
                // swing beneath it.
                Cone(b.Pelvis, new(0, -0.14f * s, 0), 0.26f * w, 0.2f * w, 0.36f * s, White);
                Box(b.Torso, new(0, 0.36f * s, front), new(0.1f * w, 0.26f * s, 0.03f), L.Bottom);
                Cyl(b.Torso, new(0.07f * w, 0.33f * s, front + 0.01f), 0.012f, 0.22f * s, C("#34495E"), new(0, 0, 10));
                Cyl(b.Torso, new(-0.07f * w, 0.33f * s, front + 0.01f), 0.012f, 0.22f * s, C("#34495E"), new(0, 0, -10));
                // Turned by 90 degrees so that the flat end of the disc faces forward.
                Cyl(b.Torso, new(0.05f * w, 0.21f * s, front + 0.02f), 0.03f, 0.015f, C("#BDC3C7"), new(90, 0, 0));
                Box(b.Torso, new(-0.12f * w, 0.3f * s, front), new(0.07f, 0.05f, 0.02f), C("#E74C3C"));
                break;

            case ERacerCharacterModelType.Fireman:
                // Helmet with a long back brim and a badge.
                Ell(b.Head, new(0, 1.45f * r, 0), new Vector3(2.15f, 1.45f, 2.25f) * r, C("#C0392B"));
                // Shifting the brim back makes it uneven: it reaches 1.3r in front and 1.9r
                // behind.
                Ell(b.Head, new(0, 1.25f * r, -0.3f * r), new Vector3(2.7f, 0.12f, 3.2f) * r, C("#A93226"));
                Box(b.Head, new(0, 1.75f * r, 1.05f * r), new Vector3(0.55f, 0.6f, 0.08f) * r, C("#F1C40F"), new(-15, 0, 0));
                Ell(b.Head, new(0, 2.1f * r, -0.1f * r), new Vector3(0.25f, 0.3f, 1.6f) * r, C("#A93226"));
                Ell(b.Head, new(0, 0.8f * r, 0.85f * r), new Vector3(1.0f, 0.3f, 0.4f) * r, L.Hair);
                Color stripe = C("#F4D03F"), silver = C("#D5DBDB");
                Ell(b.Torso, new(0, 0.1f * s, 0), new(0.43f * w, 0.045f * s, 0.28f * w), stripe);
                Ell(b.Torso, new(0, 0.13f * s, 0), new(0.43f * w, 0.02f * s, 0.28f * w), silver);
                Ell(b.Torso, new(0, 0.4f * s, 0), new(0.49f * w, 0.045f * s, 0.28f * w), stripe);
                Box(b.Torso, new(0, 0.27f * s, front), new(0.03f * w, 0.4f * s, 0.02f), C("#2C2C2C"));
                Cyl(b.ElbowR, new(0, -b.Fore * 0.6f, 0), 0.06f * w, 0.04f, stripe);
                Cyl(b.ElbowL, new(0, -b.Fore * 0.6f, 0), 0.06f * w, 0.04f, stripe);
                Cone(b.Pelvis, new(0, -0.1f * s, 0), 0.24f * w, 0.2f * w, 0.26f * s, L.Top);
                Ell(b.Pelvis, new(0, -0.2f * s, 0), new(0.49f * w, 0.04f * s, 0.37f * w), stripe);
                foreach (var knee in new[] { b.KneeR, b.KneeL })
                {
                    // The boots belong to the knee joint, so they swing with the shin; their
                    // radius of 0.078 encloses the shin's 0.066.
                    Cyl(knee, new(0, -b.Calf * 0.7f, 0), 0.078f * w, b.Calf * 0.62f, L.Shoes);
                    Cyl(knee, new(0, -b.Calf * 0.25f, 0), 0.07f * w, 0.035f, stripe);
                }
                Box(b.HandR, new(0, -0.05f, 0), new(0.1f, 0.12f, 0.085f), C("#5D4E37"));
                Box(b.HandL, new(0, -0.05f, 0), new(0.1f, 0.12f, 0.085f), C("#5D4E37"));
                break;

            case ERacerCharacterModelType.SimpleMan:
                HairCap(b.Head, r, L.Hair);
                Ell(b.Head, new(0.3f * r, 1.85f * r, 0.55f * r), new Vector3(1.1f, 0.4f, 0.8f) * r, L.Hair, new(0, 0, -15));
                Box(b.Head, new(0, 0.77f * r, 0.96f * r), new Vector3(0.75f, 0.16f, 0.12f) * r, L.Hair);
                Ell(b.Torso, new(0, 0.5f * s, 0), new(0.24f * w, 0.07f * s, 0.2f * w), White);
                // Four buttons from 0.12 to 0.39 up the torso. At 0.025 m they are below
                // FarDetailMin and appear only in the near mesh.
                for (int k = 0; k < 4; k++)
                    Ell(b.Torso, new(0, (0.12f + 0.09f * k) * s, front - 0.005f), new(0.025f, 0.025f, 0.015f), White);
                Ell(b.Pelvis, new(0, 0.09f * s, 0), new(0.37f * w, 0.05f * s, 0.26f * w), C("#1B1B1B"));
                Box(b.Pelvis, new(0, 0.09f * s, 0.126f * w), new(0.06f, 0.045f, 0.02f), C("#BFC9CA"));
                break;

            case ERacerCharacterModelType.StoreClerk:
                // Curly black hair under a green visor, an apron with a name badge.
                for (int k = 0; k < 7; k++)
                {
                    // Spreads seven curls evenly round a ring, about 51 degrees apart. The 7f
                    // matters: integer division would give 0 for each k and pile them up in one
                    // spot.
                    float a = k / 7f * MathF.PI * 2f;
                    Ell(b.Head, new(MathF.Cos(a) * 0.55f * r, 1.75f * r, MathF.Sin(a) * 0.55f * r - 0.1f * r), new Vector3(0.8f, 0.7f, 0.8f) * r, L.Hair);
                }
                Ell(b.Head, new(0, 1.5f * r, -0.15f * r), new Vector3(2.0f, 1.0f, 1.9f) * r, L.Hair);
                Ell(b.Head, new(0, 1.5f * r, 0), new Vector3(2.06f, 0.3f, 2.06f) * r, C("#1E8449"));
                Box(b.Head, new(0, 1.45f * r, 1.1f * r), new Vector3(1.5f, 0.08f, 0.8f) * r, C("#145A32"), new(-10, 0, 0));
                Color apron = C("#1E8449");
                // The apron is split between torso and pelvis so that each half follows its own
                // joint when the body leans.
                Box(b.Torso, new(0, 0.2f * s, front + 0.005f), new(0.34f * w, 0.4f * s, 0.03f), apron);
                Box(b.Pelvis, new(0, -0.06f * s, 0.125f * w), new(0.34f * w, 0.32f * s, 0.03f), apron);
                Box(b.Torso, new(0.1f * w, 0.45f * s, 0.09f * w), new(0.035f, 0.2f * s, 0.02f), apron, new(20, 0, 0));
                Box(b.Torso, new(-0.1f * w, 0.45f * s, 0.09f * w), new(0.035f, 0.2f * s, 0.02f), apron, new(20, 0, 0));
                // The apron's front is at front + 0.02, so a badge 0.01 thick centred at front +
                // 0.025 lies right on it.
                Box(b.Torso, new(-0.08f * w, 0.32f * s, front + 0.025f), new(0.08f, 0.04f, 0.01f), White);
                Box(b.Torso, new(0, 0.12f * s, front + 0.025f), new(0.14f * w, 0.07f * s, 0.01f), C("#27AE60"));
                break;

            case ERacerCharacterModelType.Worker:
                // Hard hat, a full beard, a high-visibility vest over a grey shirt, a tool belt.
                Ell(b.Head, new(0, 1.55f * r, 0), new Vector3(2.12f, 1.25f, 2.2f) * r, C("#F1C40F"));
                Ell(b.Head, new(0, 1.35f * r, 0.1f * r), new Vector3(2.5f, 0.12f, 2.7f) * r, C("#D4AC0D"));
                Ell(b.Head, new(0, 2.1f * r, 0), new Vector3(0.35f, 0.35f, 2.0f) * r, C("#D4AC0D"));
                Ell(b.Head, new(0, 0.55f * r, 0.48f * r), new Vector3(1.65f, 1.1f, 1.2f) * r, L.Hair);
                Box(b.Head, new(0, 0.62f * r, 1.02f * r), new Vector3(0.3f, 0.08f, 0.06f) * r, Mouth);
                Ell(b.Torso, new(0, 0.18f * s, 0.05f), new(0.46f * w, 0.38f * s, 0.3f * w), L.Top);
                Color reflect = C("#E5E8E8");
                // The reflective bands share the vest's forward offset, or nearly so, and are 0.01
                // wider, which lets them show as rings around it.
                Ell(b.Torso, new(0, 0.14f * s, 0.05f), new(0.47f * w, 0.04f * s, 0.31f * w), reflect);
                Ell(b.Torso, new(0, 0.24f * s, 0.04f), new(0.47f * w, 0.04f * s, 0.3f * w), reflect);
                Box(b.Torso, new(0.09f * w, 0.42f * s, front), new(0.04f * w, 0.2f * s, 0.03f), reflect);
                Box(b.Torso, new(-0.09f * w, 0.42f * s, front), new(0.04f * w, 0.2f * s, 0.03f), reflect);
                Ell(b.Pelvis, new(0, 0.07f * s, 0), new(0.39f * w, 0.07f * s, 0.28f * w), C("#6E4B2A"));
                Box(b.Pelvis, new(0.16f * w, 0.02f * s, 0.08f * w), new(0.07f, 0.1f, 0.06f), C("#8B5A2B"));
                Box(b.Pelvis, new(-0.16f * w, 0.0f * s, 0.08f * w), new(0.03f, 0.16f, 0.03f), C("#7F8C8D"));
                break;

            default:
                // Build calls LookOf first, so an unlisted type normally fails there; this catches
                // a type that has a look but no outfit.
                throw new ArgumentOutOfRangeException(nameof(type), type, "No such character model.");
        }
    }

    // ---- Primitive helpers (positions in the node's space) ----

    /// <summary>Hair over the top and back of the head, down to the brow.</summary>
    private static void HairCap(Part head, float r, Color c) =>
        Ell(head, new(0, 1.5f * r, -0.05f * r), new Vector3(2.05f, 1.52f, 2.03f) * r, c);

    /// <summary>
    /// With row vectors the leftmost matrix acts first: scale, then turn, then move. Scaling along
    /// the shape's own axes first keeps a tilted ellipsoid from being skewed, and moving last
    /// leaves the position unaffected by the other two.
    /// </summary>
    private static Matrix4x4 Place(Vector3 at, Vector3 scale, Vector3 eulerDegrees) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(eulerDegrees)) * Matrix4x4.CreateTranslation(at);

    /// <summary>Below this size (metres) a detail is left out of the low-detail mesh: it would be a pixel or two there.</summary>
    private const float FarDetailMin = 0.05f;

    /// <summary>
    /// Adds an ellipsoid whose size gives full extents, not radii, choosing the sphere mesh by its
    /// longest and shortest side. A belt of 0.37 × 0.05 × 0.26 counts as flat, since 0.05 is under
    /// a quarter of 0.37, and uses the flat meshes at both levels.
    /// </summary>
    private static void Ell(Part b, Vector3 at, Vector3 size, Color c, Vector3 euler = default)
    {
        float d = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float thin = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        var place = Place(at, size, euler);
        if (d >= 0.15f && thin < d * 0.25f) b.Near.Append(SphereFlat, place, c);
        else b.Near.Append(d >= 0.3f ? SphereHuge : d >= 0.15f ? SphereLarge : d >= 0.07f ? SphereMedium : SphereSmall, place, c);
        // The flat test has no lower size limit here, unlike the near one: a thin shape 0.1 long
        // uses SphereMedium near and SphereFarFlat far.
        if (d >= FarDetailMin) b.Far.Append(thin < d * 0.25f ? SphereFarFlat : d >= 0.15f ? SphereFarLarge : SphereFarSmall, place, c);
    }

    private static void Box(Part b, Vector3 at, Vector3 size, Color c, Vector3 euler = default)
    {
        var place = Place(at, size, euler);
        b.Near.Append(UnitCube, place, c);
        // The longest side decides, so a long, thin strip survives at a distance while a small
        // block is dropped.
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) >= FarDetailMin) b.Far.Append(UnitCube, place, c);
    }

    private static void Cyl(Part b, Vector3 at, float radius, float height, Color c, Vector3 euler = default)
    {
        var place = Place(at, new Vector3(radius * 2f, height, radius * 2f), euler);
        b.Near.Append(UnitCylinder, place, c);
        // Diameter and height both count: a tube of radius 0.012 stays in the far mesh if it is
        // 0.22 long.
        if (MathF.Max(radius * 2f, height) >= FarDetailMin) b.Far.Append(UnitCylinderFar, place, c);
    }

    /// <summary>
    /// Meshes are made to measure because scaling one unit shape cannot change the ratio of the two
    /// radii. There is no tilt and no size test, so a cone is present in both levels of detail.
    /// </summary>
    private static void Cone(Part b, Vector3 at, float bottomRadius, float topRadius, float height, Color c)
    {
        b.Near.Append(MeshBuilder.Frustum(bottomRadius, topRadius, height, 12), Matrix4x4.CreateTranslation(at), c);
        b.Far.Append(MeshBuilder.Frustum(bottomRadius, topRadius, height, 7), Matrix4x4.CreateTranslation(at), c);
    }

    /// <summary>A limb hanging down from <paramref name="top"/> (y) for <paramref name="length"/>, rounded at both ends.</summary>
    private static void Cap(Part b, float top, float length, float radius, Color c)
    {
        // The capsule's height includes its two round ends, so adding 2 × radius keeps the
        // straight part at the given length. A thigh with top 0.03, length 0.42 and radius 0.082
        // is centred at -0.18 and spans 0.112 to -0.472, past the knee at -0.40. Scaling a shared
        // capsule would squash the ends.
        var place = Matrix4x4.CreateTranslation(0, top - length * 0.5f, 0);
        b.Near.Append(MeshBuilder.Capsule(radius, length + radius * 2f, 8, 2), place, c);
        b.Far.Append(MeshBuilder.Capsule(radius, length + radius * 2f, 5, 1), place, c);
    }

    /// <summary>
    /// A malformed colour throws instead of falling back. In the static colour fields that surfaces
    /// as a type initialisation error on first use of the class; elsewhere it surfaces when that
    /// look or outfit is built.
    /// </summary>
    private static Color C(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new FormatException(hex);
}
