/*
 * Covers transforms, cached draw matrices, sibling order, template copies and lookup by name or
 * type. Expected positions are worked out by hand and compared through Near, while the cached
 * matrices must equal the uncached ones exactly. The copy tests fill a template, call Instantiate,
 * then change the copy and check that the template kept its values.
 */
using Loopvault.Engine.Scene;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.SceneGraph;

public class HierarchyTests
{
    /// <summary>
    /// Allows for float rounding in the composed rotations, so an exact comparison is not needed.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_parent_rotation_scale_and_position()
    {
        var scene = new SceneT();
        var parent = scene.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("c", parent.Transform);
        // Scale comes first, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), then (2,
        // 0, 0), then (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +90 about Y turns forward (+Z) to the right (+X)
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(-Vector3.UnitZ, child.Transform.Right);

        // The setter works backwards: minus the parent's position gives (0, 0, -4), turning back
        // gives (4, 0, 0), and halving gives (2, 0, 0).
        child.Transform.Position = new Vector3(10, 0, -4);
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);

        // Detaching keeps the world placement, so the parent's scale of 2 moves into the child's
        // own local scale.
        child.Transform.SetParent(null);
        Near(new Vector3(10, 0, -4), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Fact]
    public void A_turned_child_of_a_stretched_parent_is_placed_level_by_level()
    {
        var scene = new SceneT();
        var parent = scene.CreateObject("p");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = scene.CreateObject("c", parent.Transform);
        child.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        var grandchild = scene.CreateObject("g", child.Transform);
        // The order shows in the result: stretching X before the turn would leave this offset at
        // length 1 and give (1, 0, 0).
        grandchild.Transform.LocalPosition = new Vector3(0, 0, 1);

        // the child turns +Z to +X, then the parent stretches X
        Near(new Vector3(2, 0, 0), grandchild.Transform.Position);
        Near(new Vector3(2, 0, 0), Vector3.Transform(Vector3.Zero, grandchild.Transform.LocalToWorld));
        // Backwards again: undoing the stretch gives (2, 0, 0), and undoing the turn gives (0, 0,
        // 2).
        grandchild.Transform.Position = new Vector3(4, 0, 0);
        Near(new Vector3(0, 0, 2), grandchild.Transform.LocalPosition);
    }

    // The renderer works a figure's matrices out once per level and frame: each new frame must see what moved since,
    // and a part must follow its parents' matrices and switches exactly as the uncached ones say.
    [Fact]
    public void The_drawn_frames_world_matrices_and_switches_are_the_hierarchys_own_and_follow_it_from_frame_to_frame()
    {
        var scene = new SceneT();
        var root = scene.CreateObject("root");
        root.Transform.LocalPosition = new Vector3(3, 0, 1);
        root.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
        var body = scene.CreateObject("body", root.Transform);
        body.Transform.LocalRotation = MathUtil.Euler(0, 40, 10);
        var hand = scene.CreateObject("hand", body.Transform);
        hand.Transform.LocalPosition = new Vector3(0.2f, -0.4f, 0f);
        var head = scene.CreateObject("head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);

        // Each call needs a new stamp after a change, since matrices are worked out once per
        // stamp.
        void Frame(long stamp)
        {
            // the head asked first, so the hand finds body and root worked out already
            Assert.Equal(head.Transform.LocalToWorld, head.Transform.WorldAt(stamp));
            Assert.Equal(hand.Transform.LocalToWorld, hand.Transform.WorldAt(stamp));
            Assert.Equal(hand.ActiveInHierarchy, hand.Transform.ActiveAt(stamp));
            Assert.Equal(head.ActiveInHierarchy, head.Transform.ActiveAt(stamp));
        }
        Frame(1);
        // Moves two levels at once, so a stale matrix at either one would show in both the hand
        // and the head.
        root.Transform.LocalPosition = new Vector3(-2, 1, 0);
        body.Transform.LocalRotation = MathUtil.Euler(20, -30, 0);
        Frame(2);
        // Hand and head keep their own switches on; they go inactive only through the body.
        body.SetActive(false);
        Frame(3);
        Assert.False(hand.Transform.ActiveAt(3));
        body.SetActive(true);
        // Only the head is off now, and its sibling the hand must not be affected.
        head.SetActive(false);
        Frame(4);
        Assert.True(hand.Transform.ActiveAt(4));
    }

    [Fact]
    public void Look_rotation_and_euler_round_trip()
    {
        // The direction is not of unit length; the resulting forward is compared with the
        // normalized one.
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        var e = MathUtil.ToEuler(MathUtil.Euler(30, 45, 10));
        Near(new Vector3(30, 45, 10), e);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var scene = new SceneT();
        var root = scene.CreateObject("r");
        var a = scene.CreateObject("a", root.Transform);
        var b = scene.CreateObject("b", root.Transform);
        var c = scene.CreateObject("c", root.Transform);
        // From a, b, c this gives c, a, b; moving a to the end then gives c, b, a.
        c.Transform.SetAsFirstSibling();
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, root.Transform.Children.Select(t => t.Name));
        Assert.Equal(1, b.Transform.SiblingIndex);
        Assert.Equal("r/c", c.Transform.Path);
    }

    /// <summary>
    /// Each field holds a different kind of reference: an object, a component, a list, plain data
    /// and a delegate, with Outside for a target that is not part of the template.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Inner;
        public Holder? Peer;
        public GameObject? Outside;
        public List<Transform> Points = new();
        public Payload Data = new();
        public Action? Callback;
        public int Calls;
        public void Hit() => Calls++;
    }

    [Serializable]
    private sealed class Payload { public List<int> Levels = new(); }

    [Fact]
    public void Instantiate_deep_copies_and_remaps_references_inside_the_copy()
    {
        var scene = new SceneT();
        var outside = scene.CreateObject("outside");
        var template = scene.CreateTemplate("Jumper");
        var body = scene.CreateObject("Body", template.Transform);
        var h = template.AddComponent<Holder>();
        var peer = body.AddComponent<Holder>();
        h.Inner = body; h.Peer = peer; h.Outside = outside;
        h.Points.Add(body.Transform);
        h.Data.Levels.Add(3);
        // The delegate is bound to the template's holder, so a plain copy of it would raise
        // h.Calls instead of the copy's count.
        h.Callback = h.Hit;

        // A template is inactive and hidden from Find; the same lookup succeeds further down
        // because it then meets the live copy.
        Assert.Null(scene.Find("Jumper"));
        Assert.False(template.ActiveInHierarchy);

        var copy = scene.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;

        Assert.NotEqual(template.InstanceId, copy.InstanceId);
        Assert.NotSame(h, ch);
        Assert.Same(copy.Transform.Find("Body")!.GameObject, ch.Inner);
        Assert.Same(ch.Inner!.GetComponent<Holder>(), ch.Peer);
        // A reference that leaves the template is shared, not cloned.
        Assert.Same(outside, ch.Outside);
        Assert.Same(ch.Inner.Transform, Assert.Single(ch.Points));
        Assert.NotSame(h.Points, ch.Points);
        ch.Data.Levels.Add(5);
        Assert.Equal(new[] { 3 }, h.Data.Levels);
        ch.Callback!();
        Assert.Equal((0, 1), (h.Calls, ch.Calls));
        Assert.True(copy.ActiveInHierarchy);
        Assert.NotNull(scene.Find("Jumper"));

        // Ids must be fresh for each copy at both levels, root and child.
        var second = scene.Instantiate(template);
        Assert.NotEqual(copy.InstanceId, second.InstanceId);
        Assert.NotEqual(copy.Transform.GetChild(0).GameObject.InstanceId, second.Transform.GetChild(0).GameObject.InstanceId);
    }

    private sealed class Keeper : Component
    {
        public HashSet<string> Seen = new(StringComparer.OrdinalIgnoreCase);
        public Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
        public Queue<Transform> Line = new();
        /// <summary>
        /// Being readonly does not exempt a field: the copy must still get its own stack.
        /// </summary>
        public readonly Stack<int> Undo = new();
    }

    [Fact]
    public void Instantiate_copies_sets_queues_and_stacks_in_order_with_their_comparers()
    {
        var scene = new SceneT();
        var template = scene.CreateTemplate("Keeper");
        var spot = scene.CreateObject("Spot", template.Transform);
        var k = template.AddComponent<Keeper>();
        k.Seen.Add("Rope"); k.Counts["Rope"] = 2;
        // The queue holds the child and then the template's own root, so both must be remapped, in
        // that order.
        k.Line.Enqueue(spot.Transform); k.Line.Enqueue(template.Transform);
        k.Undo.Push(1); k.Undo.Push(2);

        var copy = scene.Instantiate(template);
        var c = copy.GetComponent<Keeper>()!;
        // Written only to the copy; the template's set, stack and dictionary are checked for leaks
        // below.
        c.Seen.Add("ball"); c.Undo.Push(3); c.Counts["BALL"] = 1;

        // Found only if the copied set kept its comparer, as the stored text is "Rope".
        Assert.Contains("ROPE", c.Seen);
        Assert.Equal(2, c.Counts["rope"]);
        Assert.Equal(new[] { copy.Transform.Find("Spot"), copy.Transform }, c.Line);
        // A stack lists its top first. Refilling one in that order would turn it over and give 3,
        // 1, 2.
        Assert.Equal(new[] { 3, 2, 1 }, c.Undo);
        Assert.Equal(new[] { "Rope" }, k.Seen);
        Assert.Equal(new[] { 2, 1 }, k.Undo);
        Assert.Single(k.Counts);
    }

    [Fact]
    public void Find_by_name_and_type_skip_inactive_unless_asked()
    {
        var scene = new SceneT();
        var a = scene.CreateObject("Level");
        var text = scene.CreateObject("LevelText", a.Transform);
        text.AddComponent<Holder>();
        text.SetActive(false);
        Assert.Null(scene.FindByName("LevelText"));
        Assert.Same(text, scene.FindByName("LevelText", includeInactive: true));
        Assert.Null(scene.FindObjectOfType<Holder>());
        Assert.NotNull(scene.FindObjectOfType<Holder>(includeInactive: true));
        // A lookup by path reaches the inactive text without being asked to, unlike FindByName.
        Assert.Same(text, scene.Find("Level/LevelText"));
    }
}
