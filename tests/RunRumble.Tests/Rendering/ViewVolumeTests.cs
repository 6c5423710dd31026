using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using Xunit;

namespace RunRumble.Tests.Rendering;

public class ViewVolumeTests
{
    // A camera at the origin looking along +z, 60° high, 16:9, clip planes 0.3 and 100.
    private static readonly ViewVolume View = new(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]     // behind, but reaching past the near plane
    [InlineData(0f, 0f, 101f, 0.5f, false)]   // past the far plane
    [InlineData(0f, 0f, 100.4f, 0.5f, true)]  // straddling the far plane
    [InlineData(10f, 0f, 10f, 0.5f, true)]    // just inside the right edge (half width at 10 m is 10.3 m)
    [InlineData(25f, 0f, 10f, 0.5f, false)]   // right of the view
    [InlineData(-25f, 0f, 10f, 0.5f, false)]  // left of the view
    [InlineData(0f, 8f, 10f, 0.5f, false)]    // above (half height at 10 m is 5.8 m)
    [InlineData(0f, 8f, 10f, 2.5f, true)]     // above, but big enough to reach in
    public void Spheres_wholly_outside_the_view_are_left_out(float x, float y, float z, float r, bool seen)
    {
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), r));
    }

    [Fact]
    public void A_renderer_gets_its_low_detail_mesh_far_away_and_none_past_its_cull_distance()
    {
        var engine = new Engine.Engine(1);
        var near = MeshBuilder.Sphere(0.5f, 16, 12);
        var far = MeshBuilder.Sphere(0.5f, 6, 4);
        var o = new SceneObject("Prop", world: engine.World);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = near;
        r.LowDetailMesh = far;
        r.LowDetailDistance = 25f;

        Mesh? At(float z)
        {
            o.Transform.Position = new Vector3(0, 0, z);
            return View.Choose(r, o.Transform.LocalToWorldMatrix);
        }

        Assert.Same(near, At(10f));
        Assert.Same(far, At(40f));
        Assert.Null(At(-40f));
        r.CullDistance = 30f;
        Assert.Same(far, At(29f));
        Assert.Null(At(40f));

        // Too small to see at this screen height: a 1 m ball is 1.5 px high at about 480 m on 720 px.
        var screen = new ViewVolume(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 1000f, 720);
        r.CullDistance = 0f;
        o.Transform.Position = new Vector3(0, 0, 400f);
        Assert.NotNull(screen.Choose(r, o.Transform.LocalToWorldMatrix));
        o.Transform.Position = new Vector3(0, 0, 600f);
        Assert.Null(screen.Choose(r, o.Transform.LocalToWorldMatrix));

        // A scaled object's bounds grow with it: a big sphere just outside the right edge still shows.
        o.Transform.LocalScale = new Vector3(10f, 10f, 10f);
        o.Transform.Position = new Vector3(14f, 0, 10f);
        Assert.NotNull(View.Choose(r, o.Transform.LocalToWorldMatrix));
    }
}
