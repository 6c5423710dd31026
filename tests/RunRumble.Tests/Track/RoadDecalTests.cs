using RunRumble.Game.content.procedural;
using RunRumble.Tests.Splines;

namespace RunRumble.Tests.Track;

public class RoadDecalTests
{
    [Theory]
    [InlineData(40f, 0f, 12f)]  // a gentle bend: the full width fits
    [InlineData(40f, 4f, 12f)]  // shifted right: cut at the kerb
    [InlineData(3f, 0f, 12f)]   // a bend tighter than half the strip: pulled in on the inside
    public void A_road_strip_stays_between_the_kerbs_and_never_folds_over_the_inside_of_a_bend(float radius, float right, float width)
    {
        _ = new Engine.Engine(1);
        var spline = TrackSplineTests.Circle(radius);
        const float inside = 5.3f;
        var mesh = RoadDecalMesh.Build(spline, 0f, spline.Length * 0.25f, right, width, inside, "Strip");
        Assert.True(mesh.TriangleCount > 0);
        foreach (var v in mesh.Vertices)
        {
            var near = spline.Interpolate(spline.GetNearestPointTF(v));
            float d = MathF.Sqrt((v.X - near.X) * (v.X - near.X) + (v.Z - near.Z) * (v.Z - near.Z));
            Assert.True(d <= inside + 0.05f, $"vertex {v} lies {d:0.00} m from the centre line, past the kerb");
        }
        // A strip folded over itself shows as triangles turned upside down.
        int up = 0, down = 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var n = System.Numerics.Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
            if (n.Y > 1e-5f) up++;
            else if (n.Y < -1e-5f) down++;
        }
        Assert.True(up == 0 || down == 0, $"{up} triangles face one way and {down} the other: the strip folds");
    }
}
