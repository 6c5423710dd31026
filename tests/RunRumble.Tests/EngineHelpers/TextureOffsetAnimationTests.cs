/*
 * Scrolls a texture with CTextureOffsetAnimation on a mesh renderer in a private engine, then
 * reads the parameter vector back from the renderer's material. X and Y of that vector hold the
 * tiling, Z and W the scroll offset. Time advances solely through the Tick calls, so the expected
 * offset follows from the tick count.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Tests.EngineHelpers;

public sealed class TextureOffsetAnimationTests
{
    private const string ST = CTextureOffsetAnimation.OffsetParameter;

    [Fact]
    public void Scrolls_the_offset_on_game_time_wrapped_keeping_tiling_and_leaving_a_shared_material_alone()
    {
        var engine = new Engine.Engine(1);
        var shared = new Material(Color.White, "Paint");
        shared.SetVector(ST, new Vector4(2f, 3f, 0f, 0f));
        var still = new SceneObject("Still").AddComponent<MeshRenderer>();
        still.Material = shared;
        var moving = new SceneObject("Moving").AddComponent<MeshRenderer>();
        // Both renderers now hold the same Material instance, so a scroll written straight into it
        // would also move the still one.
        moving.Material = shared;
        moving.SceneObject.AddComponent<CTextureOffsetAnimation>().OffsetPerSec = new Vector2(0.5f, -1.2f);

        for (int i = 0; i < 50; i++) engine.Tick(0.02f); // 1 s

        Assert.True(moving.Material!.TryGetVector(ST, out var st));
        Assert.Equal(2f, st.X);
        Assert.Equal(3f, st.Y);
        Assert.InRange(st.Z, 0.45f, 0.55f);   // 0.5 after a second, less the first frame's start
        Assert.InRange(st.W, 0f, 0.999f);     // -1.2 wraps into [0, 1)
        // One second at -1.2 gives -1.2 + 2 = 0.8; losing the first 0.02 s frame gives -1.176 + 2
        // = 0.824, and the range admits both.
        Assert.InRange(st.W, 0.75f, 0.85f);
        Assert.True(shared.TryGetVector(ST, out var untouched));
        Assert.Equal(new Vector4(2f, 3f, 0f, 0f), untouched);
        Assert.Same(shared, still.Material);
    }

    [Fact]
    public void Without_tiling_set_the_default_tiling_is_one()
    {
        var engine = new Engine.Engine(1);
        var r = new SceneObject("Strip").AddComponent<MeshRenderer>();
        r.Material = new Material(Color.White, "Chevrons");
        r.SceneObject.AddComponent<CTextureOffsetAnimation>().OffsetPerSec = new Vector2(0f, -1f);

        engine.Tick(0.02f);
        engine.Tick(0.02f);

        Assert.True(r.Material!.TryGetVector(ST, out var st));
        Assert.Equal(new Vector2(1f, 1f), new Vector2(st.X, st.Y));
    }
}
