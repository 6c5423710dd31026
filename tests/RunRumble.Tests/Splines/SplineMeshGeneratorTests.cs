/*
 * Checks the geometry that SplineMeshGenerator builds from splines: road size, winding, texture
 * coordinates, kerb colours, partial tiles and tubes. The straight roads start at the origin and
 * run along +z, so a vertex's z is also its distance along the track and expected values can be
 * worked out by hand. For curved shapes the tests measure vertices back against the circle's
 * radius or the nearest point on the spline. Invalid ranges, empty splines and a zero tube radius
 * must throw.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Splines;

namespace RunRumble.Tests.Splines;

public class SplineMeshGeneratorTests
{
    [Fact]
    public void Road_has_the_set_width_and_thickness_faces_up_and_tiles_its_uvs_along_the_length()
    {
        var line = new TrackSpline(new[] { Vector3.Zero, new Vector3(0, 0, 40) }, closed: false);
        // Width is centred on the spline and thickness hangs below it, so 12 and 0.5 give x from
        // −6 to 6 and y from −0.5 to 0. The kerbs lie within that width.
        var gen = new SplineMeshGenerator { Width = 12, Thickness = 0.5f, UvTileLength = 8, KerbWidth = 0.6f, KerbLength = 2 };
        var mesh = gen.BuildRoad(line);
        var (min, max) = mesh.Bounds();
        Assert.Equal(-6f, min.X, 3);
        Assert.Equal(6f, max.X, 3);
        Assert.Equal(-0.5f, min.Y, 3);
        Assert.Equal(0f, max.Y, 3);
        Assert.Equal(40f, max.Z, 3);

        int upFacing = 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with no area has a zero cross product and so no facing to compare.
            if (face.LengthSquared() < 1e-10f) continue;
            // Every triangle faces the way its vertex normal points (renderers cull back faces).
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[i]]) > 0, $"triangle {i / 3} is wound inwards");
            if (MathF.Abs(a.Y) < 1e-4f && MathF.Abs(b.Y) < 1e-4f && MathF.Abs(c.Y) < 1e-4f) upFacing++;
        }
        // Two triangles per metre over 40 m is the minimum, which also catches a mesh whose top is
        // missing although its bounds are right.
        Assert.True(upFacing >= 40 * 2, "the top is made of up-facing triangles");

        // V is metres / tile length; U runs 0..1 across.
        for (int i = 0; i < mesh.VertexCount; i++)
            if (mesh.Vertices[i].Y == 0f)
            {
                // With a tile length of 8 the far end at z = 40 has V = 5, so V goes on past 1 and
                // the texture repeats, while U stays within 0..1.
                Assert.True(MathF.Abs(mesh.Vertices[i].Z / 8f - mesh.UVs[i].Y) < 1e-3f, $"vertex {i} at {mesh.Vertices[i]} has uv {mesh.UVs[i]}");
                Assert.InRange(mesh.UVs[i].X, 0f, 1f);
            }
    }

    [Fact]
    public void Kerbs_alternate_colour_every_kerb_length()
    {
        var line = new TrackSpline(new[] { Vector3.Zero, new Vector3(0, 0, 12) }, closed: false);
        // Steps of 1 m inside blocks of 3 m give colour A for z 0..3, B for 3..6 and A again from
        // 6. A step that straddled two blocks would blur the boundary.
        var gen = new SplineMeshGenerator { Width = 10, KerbWidth = 1, KerbLength = 3, StepLength = 1, Thickness = 0 };
        var mesh = gen.BuildRoad(line);
        Assert.NotNull(mesh.Colors);
        // The left kerb's outer edge is at x = -5: its colour by block along z.
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            if (MathF.Abs(v.X + 5f) > 1e-3f) continue;
            var c = mesh.Colors![i];
            Assert.True(c == gen.KerbColorA || c == gen.KerbColorB);
        }
        // Looks up the colour of the kerb quad that starts at z. At z = 3 two quads meet, the one
        // ending there in colour A and the one starting there in B. Requiring the next vertex to
        // lie further along picks the second.
        Color At(float z)
        {
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var v = mesh.Vertices[i];
                // Take the vertex at the start of the step that begins at z (kerb quads own their vertices).
                if (MathF.Abs(v.X + 5f) < 1e-3f && MathF.Abs(v.Z - z) < 1e-3f && i + 1 < mesh.VertexCount && mesh.Vertices[i + 1].Z > z) return mesh.Colors![i];
            }
            throw new InvalidOperationException($"no kerb vertex at z={z}");
        }
        Assert.Equal(gen.KerbColorA, At(0));
        Assert.Equal(gen.KerbColorA, At(2));
        Assert.Equal(gen.KerbColorB, At(3));
        Assert.Equal(gen.KerbColorB, At(5));
        Assert.Equal(gen.KerbColorA, At(6));
    }

    [Fact]
    public void Road_follows_a_curved_closed_spline_and_a_tile_covers_only_its_stretch()
    {
        var s = TrackSplineTests.Circle(40f);
        var gen = new SplineMeshGenerator { Width = 14 };
        var mesh = gen.BuildRoad(s);
        foreach (var v in mesh.Vertices)
        {
            float r = new Vector2(v.X, v.Z).Length();
            // Half the width is 7 m, so vertices lie 33 to 47 m from the centre; 0.05 m allows for
            // the spline's deviation from a true circle.
            Assert.InRange(r, 40f - 7.05f, 40f + 7.05f);
        }
        var tile = gen.BuildRoad(s, 10f, 30f, "Tile");
        foreach (var v in tile.Vertices)
        {
            // Projects the vertex back onto the centre line, so edge vertices are judged by their
            // distance along the track and not by their sideways offset.
            float d = s.TFToDistance(s.GetNearestPointTF(v));
            Assert.InRange(d, 9.5f, 30.5f);
        }
        // Equal start and end distances leave no stretch to build and are refused rather than
        // giving an empty mesh.
        Assert.Throws<ArgumentException>(() => gen.BuildRoad(s, 30f, 30f));
        Assert.Throws<InvalidOperationException>(() => gen.BuildRoad(new TrackSpline()));
    }

    [Fact]
    public void Tube_through_three_points_keeps_its_radius_around_the_curve()
    {
        var a = new Vector3(0, 1, 0);
        var m = new Vector3(1, 1.5f, 2);
        var b = new Vector3(0, 1, 4);
        var mesh = SplineMeshGenerator.BuildTube(a, m, b, 0.1f, sides: 8, rings: 12);
        mesh.Validate();
        // Rebuilds the curve from the same points with samples 5 cm apart, fine enough to measure
        // against a tolerance of about a millimetre.
        var spline = new TrackSpline(new[] { a, m, b }, closed: false, sampleSpacing: 0.05f);
        int onSurface = 0;
        foreach (var v in mesh.Vertices)
        {
            spline.GetNearestPointTF(v, out var p);
            float r = Vector3.Distance(v, p);
            // The lower bound of 0 lets vertices inside the tube pass, so the count below must
            // separately prove that enough of them sit on the surface.
            Assert.InRange(r, 0f, 0.101f);
            if (r > 0.098f) onSurface++;
        }
        // The minimum is 13 × 9 = 117, one more than the 12 rings and the 8 sides asked for.
        Assert.True(onSurface >= 13 * 9, "every ring vertex is on the tube's surface");
        Assert.Throws<ArgumentOutOfRangeException>(() => SplineMeshGenerator.BuildTube(a, m, b, 0f));
    }
}
