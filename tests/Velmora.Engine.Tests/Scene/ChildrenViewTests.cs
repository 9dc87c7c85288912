/*
 * Verifies that nested foreach over children and components creates no garbage, and that the child
 * view still works with LINQ and as a read-only list.
 */
using Velmora.Engine;

namespace Velmora.Engine.Tests.Scene;

public class ChildrenViewTests
{
    [Fact]
    public void Walking_children_and_components_with_foreach_allocates_nothing_and_the_views_still_serve_linq()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        for (int i = 0; i < 5; i++) new SceneObject("c" + i, root).AddComponent<Image>();
        int Walk()
        {
            int n = 0;
            foreach (var c in root.Children)
                foreach (var component in c.Components) if (component is Image) n++;
            return n;
        }
        // A first, unmeasured walk gets one-time costs such as JIT compilation and lazy setup out
        // of the way.
        Walk();
        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int found = Walk();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5, found);
        Assert.Equal(new[] { "c0", "c1", "c2", "c3", "c4" }, root.Children.Select(c => c.Name));
        IReadOnlyList<SceneObject> asList = root.Children;
        Assert.Equal("c3", asList[3].Name);
    }
}
