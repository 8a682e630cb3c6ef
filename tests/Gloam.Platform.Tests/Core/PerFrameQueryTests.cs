/*
 * Checks the searches that run each frame, both for what they find and for allocating nothing on
 * the calling thread. Level builds the shared tree, and the allocation tests run each search once
 * to warm up, then read the thread's allocation counter on both sides of a second run. The other
 * tests cover a search index that must follow later changes, and the drawing order of canvases.
 */
using Gloam.Platform.Core;
using Gloam.Platform.UI;

namespace Gloam.Platform.Tests.Core;

/// <summary>The searches made every frame (the renderer's, the interface's, the controls') must not make garbage.</summary>
public class PerFrameQueryTests
{
    sealed class Marker : Behaviour;

    /// <summary>
    /// Builds 20 children, each with a Marker and a grandchild with another, so 40 Markers.
    /// Children 0, 4, 8, 12 and 16 are switched off, which hides their grandchildren too: 10
    /// Markers drop out and 30 stay active. The tests below rely on that 30 and on Child 0 being
    /// inactive.
    /// </summary>
    static (World World, SceneObject Root) Level()
    {
        var world = new World();
        var root = world.CreateObject("Root");
        for (int i = 0; i < 20; i++)
        {
            var child = world.CreateObject($"Child {i}", root.Transform);
            child.AddComponent<Marker>();
            world.CreateObject("Grandchild", child.Transform).AddComponent<Marker>();
            if (i % 4 == 0) child.SetActive(false);
        }
        world.Step(1.0 / 60.0);
        return (world, root);
    }

    [Fact]
    public void Filling_searches_find_what_the_list_searches_find_without_allocating()
    {
        var (world, root) = Level();
        var found = new List<Marker>();
        foreach (bool includeInactive in new[] { false, true })
        {
            world.FindObjectsOfType(found, includeInactive); // warm-up: the list grows and the code is compiled
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.FindObjectsOfType(found, includeInactive);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
            // The list-returning search makes a new list, so it stays outside the measured span.
            // Equality also shows that the filling search replaces what the reused list held
            // instead of appending to it.
            Assert.Equal(world.FindObjectsOfType<Marker>(includeInactive), found);

            root.GetComponentsInChildren(found, includeInactive);
            before = GC.GetAllocatedBytesForCurrentThread();
            root.GetComponentsInChildren(found, includeInactive);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
            Assert.Equal(root.GetComponentsInChildren<Marker>(includeInactive), found);
        }
        Assert.Equal(30, world.FindObjectsOfType<Marker>().Count);
    }

    interface IMarked;

    sealed class MarkedMarker : Behaviour, IMarked;

    [Fact]
    public void A_kind_searched_before_keeps_up_with_components_added_and_destroyed_later_in_registration_order()
    {
        // A kind is indexed the first time it is searched; what joins or goes afterwards must show in the next search.
        var (world, root) = Level();
        Assert.Equal(30, world.FindObjectsOfType<Marker>().Count);
        // Searching while nothing matches matters: the empty result must not stick once a
        // MarkedMarker is added.
        Assert.Empty(world.FindObjectsOfType<IMarked>());
        Assert.Equal(30, world.FindObjectsOfType<Behaviour>().Count);

        var late = world.CreateObject("Late", root.Transform);
        var marked = late.AddComponent<MarkedMarker>();
        var marker = late.AddComponent<Marker>();
        var first = world.FindObjectsOfType<Marker>()[0];
        // Only the component is destroyed, not its object, and the step lets that take effect.
        // Markers go 30 + 1 - 1 = 30, Behaviours 30 + 2 - 1 = 31.
        world.Destroy(first);
        world.Step(1.0 / 60.0);

        var markers = world.FindObjectsOfType<Marker>();
        Assert.Equal(30, markers.Count);
        Assert.DoesNotContain(first, markers);
        Assert.Same(marker, markers[^1]);
        Assert.Equal(new IMarked[] { marked }, world.FindObjectsOfType<IMarked>());
        Assert.Same(marked, world.FindObjectOfType<IMarked>());
        Assert.Equal(new Behaviour[] { marked, marker }, world.FindObjectsOfType<Behaviour>().TakeLast(2));
        Assert.Equal(31, world.FindObjectsOfType<Behaviour>().Count);
    }

    [Fact]
    public void Finding_an_object_by_tag_or_name_allocates_nothing_and_skips_inactive_ones()
    {
        var (world, root) = Level();
        root.Transform.Children[0].Object.Tag = "Player"; // inactive: passed over
        root.Transform.Children[3].Object.Tag = "Player";
        // Warm-up calls, so that one-time costs fall before the first counter reading.
        world.FindWithTag("Player");
        world.Find("Grandchild");
        long before = GC.GetAllocatedBytesForCurrentThread();
        var tagged = world.FindWithTag("Player");
        var named = world.Find("Grandchild");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Same(root.Transform.Children[3].Object, tagged);
        // Child 0's grandchild comes first in the tree but is inactive through its parent, so
        // Child 1's is the match.
        Assert.Same(root.Transform.Children[1].Object.Transform.Children[0].Object, named);
    }

    [Theory]
    [InlineData(new[] { 0 }, new[] { 0 })]
    [InlineData(new[] { 3, 1, 2 }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 1, 0, 1, 0, 1 }, new[] { 1, 3, 0, 2, 4 })] // equal orders keep their places
    [InlineData(new[] { 5, 5, -2, 5 }, new[] { 2, 0, 1, 3 })]
    public void Canvases_sort_for_drawing_lowest_first_and_stable(int[] sortOrders, int[] expectedIndices)
    {
        // The canvases keep their input order here and a copy is sorted, so the expected indices
        // can point back to the same instances.
        var canvases = sortOrders.Select(order => new Canvas { SortOrder = order }).ToList();
        var sorted = new List<Canvas>(canvases);
        Canvas.SortForDrawing(sorted);
        Assert.Equal(expectedIndices.Select(i => canvases[i]), sorted);
    }
}
