/*
 * Builds small scenes around one Holder component, whose fields show what Instantiate copies and
 * whose methods record which overload SendMessage picked. The last test runs a frame after
 * Destroy, then checks that the object's members throw.
 */
using Loopvault.Engine.Scene;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.SceneGraph;

/// <summary>What a template copy keeps and shares, messages by name, and objects used after their destruction.</summary>
public class CopyAndMessageTests
{
    /// <summary>
    /// A class, so a shared instance would let a write through the copy reach the template.
    /// </summary>
    [Serializable]
    public sealed class Stats { public int Hits; }

    private sealed class Holder : Component
    {
        public Transform[] parts = Array.Empty<Transform>();
        public Queue<int> queue = new();
        public HashSet<string> tags = new();
        public Stats stats = new();
        public List<string> heard = new();
        /// <summary>
        /// Ping has no overload with a parameter while Hit has both, so the two cover an ignored
        /// argument and a choice between overloads.
        /// </summary>
        public void Ping() => heard.Add("ping");
        public void Hit(int n) => heard.Add("hit " + n);
        public void Hit() => heard.Add("hit");
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_keeps_their_active_state_and_owns_its_collections()
    {
        var scene = new SceneT();
        var root = scene.CreateTemplate("root");
        var a = scene.CreateObject("a", root.Transform);
        var b = scene.CreateObject("b", root.Transform);
        // Switched off before the copy is made, so its own switch has to be carried over.
        b.SetActive(false);
        var h = root.AddComponent<Holder>();
        h.parts = new[] { a.Transform, b.Transform };
        h.queue.Enqueue(3); h.queue.Enqueue(1);
        h.tags.Add("x");
        h.stats.Hits = 2;

        var copy = scene.Instantiate(root).GetComponent<Holder>()!;

        Assert.Equal(new[] { "a", "b" }, copy.parts.Select(p => p.GameObject.Name));
        Assert.All(copy.parts, p => Assert.Same(copy.Transform, p.Parent));
        Assert.False(copy.parts[1].GameObject.ActiveSelf);
        Assert.True(copy.parts[0].GameObject.ActiveSelf);
        Assert.NotSame(h.queue, copy.queue);
        Assert.Equal(new[] { 3, 1 }, copy.queue);
        Assert.NotSame(h.tags, copy.tags);
        Assert.NotSame(h.stats, copy.stats);   // a plain serializable record is copied by value
        copy.stats.Hits = 9;
        Assert.Equal(2, h.stats.Hits);
    }

    [Fact]
    public void A_message_takes_the_overload_its_argument_fits_else_the_one_without_and_no_receiver_is_fine()
    {
        var scene = new SceneT();
        var h = scene.CreateObject("h").AddComponent<Holder>();
        // 4 fits Hit(int); the string does not, so Hit() runs; Ping drops its 7; Nobody finds no
        // method and does not throw.
        h.GameObject.SendMessage("Hit", 4);
        h.GameObject.SendMessage("Hit", "not a number");
        h.GameObject.SendMessage("Ping", 7);
        h.GameObject.SendMessage("Nobody");
        Assert.Equal(new[] { "hit 4", "hit", "ping" }, h.heard);
    }

    [Fact]
    public void A_destroyed_object_refuses_to_be_used()
    {
        var scene = new SceneT();
        var g = scene.CreateObject("gone");
        scene.Destroy(g);
        // The frame carries out the destruction; the checks below need it finished.
        scene.RunFrame(0.02f);
        Assert.Throws<InvalidOperationException>(() => g.SetActive(false));
        Assert.Throws<InvalidOperationException>(() => g.AddComponent<Holder>());
        Assert.Throws<InvalidOperationException>(() => g.GetComponentInParent<Holder>());
    }
}
