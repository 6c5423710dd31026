/*
 * Checks that game-wide managers belong to an engine and not to the process. The static Instance
 * properties answer for the engine current on this thread, which is the newest one until
 * MakeCurrent selects another. Require looks a manager up on behalf of a component and throws when
 * there is none.
 */
using RunRumble.Engine;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.fx;
using RunRumble.Game.racers;

namespace RunRumble.Tests.App;

public class GameServicesTests
{
    /// <summary>
    /// Names the world explicitly, so the component lands in the given engine whichever one is
    /// current.
    /// </summary>
    private static T Add<T>(Engine.Engine engine, string name) where T : Component, new() =>
        new SceneObject(name, world: engine.World).AddComponent<T>();

    [Fact]
    public void Two_engines_run_one_after_the_other_on_one_thread_each_see_only_their_own_managers()
    {
        var first = new Engine.Engine(1);
        var pool1 = Add<CObjectPoolingSystem>(first, "Pool");
        var effects1 = Add<CEffectManager>(first, "Effects");
        var hub1 = CSOA.Instance;
        var clock1 = CTime.GetInstance();
        Assert.Same(pool1, CObjectPoolingSystem.Instance);

        var second = new Engine.Engine(2); // the newest engine is the one running on this thread
        Assert.Null(CObjectPoolingSystem.Instance);
        Assert.Null(CEffectManager.Instance);
        Assert.Null(CAppBase.Instance);
        Assert.NotSame(hub1, CSOA.Instance);
        Assert.NotSame(clock1, CTime.GetInstance());
        var pool2 = Add<CObjectPoolingSystem>(second, "Pool");
        Assert.Same(pool2, CObjectPoolingSystem.Instance);

        // Switching back brings the first engine's objects out again unchanged: the second engine
        // hid them and did not replace them.
        first.MakeCurrent();
        Assert.Same(pool1, CObjectPoolingSystem.Instance);
        Assert.Same(effects1, CEffectManager.Instance);
        Assert.Same(hub1, CSOA.Instance);

        // A manager leaving its engine leaves the other engine's alone.
        CSceneUtil.Destroy(pool2.SceneObject);
        second.Tick(1f / 16f);
        // Asks each engine directly, so the answer does not depend on the first engine still being
        // the current one.
        Assert.Null(second.GetService<CObjectPoolingSystem>());
        Assert.Same(pool1, first.GetService<CObjectPoolingSystem>());
    }

    [Fact]
    public void A_missing_manager_is_an_error_naming_it_and_the_component_that_asked()
    {
        var engine = new Engine.Engine(3);
        var asker = Add<CDelayedDestroy>(engine, "Sparkle");
        // The asker is passed so that the message can give its type and its scene object's name.
        var ex = Assert.Throws<MissingServiceException>(() => CGameServices.Require<CProductSpecificGameManager>(asker));
        Assert.Contains(nameof(CProductSpecificGameManager), ex.Message);
        Assert.Contains("CDelayedDestroy on 'Sparkle'", ex.Message);

        var found = Add<CProductSpecificGameManager>(engine, "Race");
        Assert.Same(found, CGameServices.Require<CProductSpecificGameManager>(asker));
        // A manager registered as the derived type is also found through its base type.
        Assert.Same(found, CGameServices.Require<CGameManagerBase>(asker));
    }
}
