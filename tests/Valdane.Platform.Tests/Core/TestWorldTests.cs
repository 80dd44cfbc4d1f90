/*
 * Tests that disposing a TestWorld destroys the objects left in it and runs the destroy hooks of
 * parent and child.
 */
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Core;

public class TestWorldTests
{
    [Fact]
    public void Objects_left_in_a_disposed_world_get_their_destroy_calls_so_instances_they_set_do_not_outlive_it()
    {
        var destroyed = new List<string>();
        var world = new TestWorld();
        var root = new GameObject("Root").AddComponent<DestroyHook>();
        var child = new GameObject("Child", root.transform).AddComponent<DestroyHook>();
        root.onDestroy = hook => destroyed.Add(hook.name);
        child.onDestroy = hook => destroyed.Add(hook.name);
        world.Frames(1);

        world.Dispose();

        // Sorting the names leaves the order of destruction open; the test demands only that each
        // hook ran once.
        Assert.Equal(new[] { "Child", "Root" }, destroyed.Order());
        Assert.False(root);
    }
}
