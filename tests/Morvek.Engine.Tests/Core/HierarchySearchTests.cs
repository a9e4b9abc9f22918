/*
 * Checks how components are searched for below an object: the order, the treatment of switched-off
 * objects and the cost. Objects are created in the entered world, so each test enters one before
 * building its tree. Tree returns its markers in the expected depth-first order, which lets tests
 * compare whole results or a leading slice.
 */
using Morvek.Engine.Scene;
using Xunit;

namespace Morvek.Engine.Tests.Core;

public class HierarchySearchTests
{
    private sealed class Marker : Component;

    // root -> a (-> a0 -> a00, a1), b (switched off, -> b0); every object but the root has a marker.
    private static (GameObject Root, Marker[] InOrder) Tree()
    {
        var root = new GameObject("root");
        GameObject Child(string name, GameObject parent)
        {
            var o = new GameObject(name);
            o.Transform.SetParent(parent.Transform);
            return o;
        }
        var a = Child("a", root);
        var a0 = Child("a0", a);
        var a00 = Child("a00", a0);
        var a1 = Child("a1", a);
        var b = Child("b", root);
        var b0 = Child("b0", b);
        // The array's order is the expected result, so it must follow the tree if the tree
        // changes. Markers are added before b is switched off.
        var markers = new[] { a, a0, a00, a1, b, b0 }.Select(o => o.AddComponent<Marker>()).ToArray();
        b.SetActive(false);
        return (root, markers);
    }

    [Fact]
    public void Children_are_searched_depth_first_and_skip_switched_off_objects_unless_asked()
    {
        var world = new ClientWorld();
        using var _ = world.Enter();
        var (root, inOrder) = Tree();

        // The first four are a, a0, a00 and a1. b0 was not switched off itself but is skipped
        // because its parent is.
        Assert.Equal(inOrder[..4], root.GetComponentsInChildren<Marker>());
        Assert.Equal(inOrder, root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(inOrder[0], root.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void Finding_one_component_deep_in_the_children_allocates_nothing()
    {
        var world = new ClientWorld();
        using var _ = world.Enter();
        var top = new GameObject("top");
        var at = top;
        // After ten rounds the marker sits ten levels below the top, with a childless sibling
        // beside each level.
        for (var i = 0; i < 10; i++)
        {
            var next = new GameObject("level " + i);
            next.Transform.SetParent(at.Transform);
            new GameObject("side " + i).Transform.SetParent(at.Transform);
            at = next;
        }
        var deepest = at.AddComponent<Marker>();
        // Run once unmeasured, so that first-use costs are not counted.
        top.GetComponentInChildren<Marker>();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = top.GetComponentInChildren<Marker>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(deepest, found);
    }
}
