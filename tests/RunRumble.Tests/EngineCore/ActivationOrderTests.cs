/*
 * Builds an inactive parent and child, activates the parent, and checks from inside a creation
 * hook that the child already counts as active and can be found.
 */
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.EngineCore;

public sealed class ActivationOrderTests
{
    private sealed class Marker : Component { }

    private sealed class FindsChildAtCreation : Component
    {
        /// <summary>
        /// Both fields are captured inside the hook, because checking after SetActive returns could
        /// not reveal the order.
        /// </summary>
        public Marker? Found;
        public bool ChildActive;
        protected override void OnCreated()
        {
            Found = GetComponentInChildren<Marker>();
            ChildActive = Transform.Children[0].SceneObject.ActiveInHierarchy;
        }
    }

    [Fact]
    public void Activating_a_built_tree_marks_the_whole_tree_active_before_creation_hooks_run()
    {
        // SceneObject receives no engine argument, so an engine must exist before the first object
        // is built.
        _ = new Engine.Engine(1);
        var root = new SceneObject("root", active: false);
        var child = new SceneObject("child", root.Transform);
        child.AddComponent<Marker>();
        var finder = root.AddComponent<FindsChildAtCreation>();

        root.SetActive(true);

        Assert.True(finder.ChildActive);
        Assert.NotNull(finder.Found);
    }
}
