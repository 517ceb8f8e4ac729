/*
 * Builds small trees of tagged nodes and checks two searches with different rules. The single
 * search stops at a match and includes inactive nodes, while the list goes on below a match and
 * leaves inactive branches out.
 */
using Loopvault.Engine.Scene;
using Loopvault.Game.Util;

namespace Loopvault.Game.Tests.Util;

public class TransformExtensionTests
{
    private readonly Scene scene = new();

    private Transform Node(string name, Transform? parent, string tag = "Untagged", bool active = true)
    {
        var g = scene.CreateObject(name, parent);
        g.Tag = tag;
        if (!active) g.SetActive(false);
        return g.Transform;
    }

    [Fact]
    public void FindWithTag_gives_the_last_preorder_match_and_does_not_look_below_a_match()
    {
        var root = Node("Root", null);
        var a = Node("A", root, "Jump");
        Node("A1", a, "Jump");                  // below a match: never looked at
        var b = Node("B", root);
        var b1 = Node("B1", b, "Jump", active: false); // inactive nodes count for this search
        // The walk skips Root, takes A without entering it, passes B and takes B1, which replaces
        // A as the later match.
        Assert.Same(b1, root.FindWithTag("Jump"));
        Assert.Same(root, root.FindWithTag("Untagged"));
        Assert.Null(a.FindWithTag("Nope"));

        Transform? keep = a;
        // With no match the ref argument keeps the value it came in with, so a caller must set it
        // beforehand.
        root.FindNodeByTag("Nope", ref keep);
        Assert.Same(a, keep);
    }

    [Fact]
    public void FindChildrenWithTag_lists_active_nodes_in_hierarchy_order_root_included()
    {
        var root = Node("Root", null, "T");
        var a = Node("A", root, "T");
        var a1 = Node("A1", a, "T");
        var off = Node("Off", root, "T", active: false);
        Node("UnderOff", off, "T");
        var c = Node("C", root, "T");
        Node("D", root, "Other");
        // A1 is listed although its parent matches. UnderOff is active itself but is left out
        // because its parent is not.
        Assert.Equal(new[] { root, a, a1, c }, root.FindChildrenWithTag("T"));
    }
}
