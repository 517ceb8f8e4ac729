/*
 * Checks when trigger contacts begin and end, through small components that log or count the enter
 * and exit calls on their object. Contacts are found while a frame runs, so a test moves or
 * switches objects first, runs frames, and then reads the logs. Enters and exits must stay paired
 * however a contact ends: by moving away, by switching off, by destruction or from inside a
 * handler. The last test also demands that finding contacts allocates no memory.
 */
using Loopvault.Engine.Physics;
using Loopvault.Engine.Scene;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Contacts : Component
    {
        public List<string> Log = new();
        protected internal override void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);
    }

    /// <summary>
    /// The area reaches 1 unit from the origin in x and z, and the runner waits at x = 5, well
    /// clear. The runner's collider is solid, so its contacts depend on the area's being a trigger.
    /// Both carry a log, because both sides are told.
    /// </summary>
    private static (SceneT, GameObject area, GameObject runner, Contacts areaLog, Contacts runnerLog) Setup()
    {
        var scene = new SceneT();
        var area = scene.CreateObject("JumpArea");
        area.Tag = "JumpArea";
        area.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        var areaLog = area.AddComponent<Contacts>();
        var runner = scene.CreateObject("Runner");
        runner.Transform.Position = new Vector3(5, 0, 0);
        var cap = runner.AddComponent<CapsuleCollider>();
        cap.IsTrigger = false; cap.Radius = 0.3f; cap.Height = 1.8f;
        var runnerLog = runner.AddComponent<Contacts>();
        return (scene, area, runner, areaLog, runnerLog);
    }

    [Fact]
    public void Enter_and_exit_are_raised_once_on_both_objects()
    {
        var (scene, _, runner, areaLog, runnerLog) = Setup();
        scene.RunFrame(0.02f);
        runner.Transform.Position = new Vector3(0.5f, 0, 0);
        // Three frames inside must give one enter, not three.
        for (int i = 0; i < 3; i++) scene.RunFrame(0.02f);
        // At x = 4 the capsule reaches in to 3.7, far outside the area's edge at 1.
        runner.Transform.Position = new Vector3(4, 0, 0);
        scene.RunFrame(0.02f);

        Assert.Equal(new[] { "enter Runner", "exit Runner" }, areaLog.Log);
        Assert.Equal(new[] { "enter JumpArea", "exit JumpArea" }, runnerLog.Log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Switching_a_collider_off_ends_its_contacts_with_exit(string how)
    {
        var (scene, area, runner, areaLog, runnerLog) = Setup();
        runner.Transform.Position = Vector3.Zero;
        scene.RunFrame(0.02f);
        Assert.Equal(new[] { "enter Runner" }, areaLog.Log);

        switch (how)
        {
            case "disable": runner.GetComponent<CapsuleCollider>()!.Enabled = false; break;
            case "deactivate": runner.SetActive(false); break;
            // Reading the area's log works for all three ways, as the area outlives the runner.
            case "destroy": scene.Destroy(runner); break;
        }
        scene.RunFrame(0.02f);
        // A second frame shows that the exit is not raised again.
        scene.RunFrame(0.02f);

        Assert.Equal(new[] { "enter Runner", "exit Runner" }, areaLog.Log);
        Assert.Equal(0, scene.Physics.ContactCount);
    }

    [Fact]
    public void Two_solid_colliders_never_report_contacts_and_scale_grows_a_sphere()
    {
        var scene = new SceneT();
        // Both spheres sit at the origin and overlap fully, so only their being solid keeps the
        // log empty.
        var a = scene.CreateObject("a"); a.AddComponent<SphereCollider>().IsTrigger = false;
        var b = scene.CreateObject("b"); b.AddComponent<SphereCollider>().IsTrigger = false;
        var log = a.AddComponent<Contacts>();
        scene.RunFrame(0.02f);
        Assert.Empty(log.Log);

        var t = scene.CreateObject("t");
        t.Transform.Position = new Vector3(3, 0, 0);
        t.AddComponent<SphereCollider>().Radius = 0.5f;
        scene.RunFrame(0.02f);
        Assert.Empty(log.Log);
        // Scale multiplies the radius: 0.5 × 6 = 3, so the sphere at x = 3 now reaches the origin,
        // where a stands.
        t.Transform.LocalScale = new Vector3(6, 6, 6);
        scene.RunFrame(0.02f);
        Assert.Equal(new[] { "enter t" }, log.Log);
    }

    private sealed class OffSwitch : Component
    {
        /// <summary>
        /// The collider to switch off on each event; null leaves that event without effect.
        /// </summary>
        public Collider? OffOnEnter, OffOnExit;
        protected internal override void OnTriggerEnter(Collider other) { if (OffOnEnter != null) OffOnEnter.Enabled = false; }
        protected internal override void OnTriggerExit(Collider other) { if (OffOnExit != null) OffOnExit.Enabled = false; }
    }

    // every exit follows an enter of the same object, and nothing is left inside
    private static void AssertBalanced(Contacts log)
    {
        var inside = new HashSet<string>();
        foreach (var line in log.Log)
        {
            // The name is what follows the first space, so "enter Runner" gives "Runner".
            var name = line[(line.IndexOf(' ') + 1)..];
            // Add returns false for a second enter without an exit, and Remove returns false for
            // an exit without an enter, so both kinds of mismatch fail here.
            Assert.True(line.StartsWith("enter") ? inside.Add(name) : inside.Remove(name),
                $"{log.Name}: '{line}' out of order in [{string.Join(", ", log.Log)}]");
        }
        Assert.Empty(inside);
    }

    [Theory]
    [InlineData("enter handler switches the other off")]
    [InlineData("exit handler switches itself off")]
    public void A_collider_switched_off_inside_a_contact_handler_keeps_enter_and_exit_paired(string how)
    {
        var (scene, area, runner, areaLog, runnerLog) = Setup();
        var other = scene.CreateObject("Other");
        // A solid sphere at the origin gives the area a second contact, so a handler changes
        // colliders while another contact of the area is also in play.
        other.AddComponent<SphereCollider>().IsTrigger = false;
        var otherLog = other.AddComponent<Contacts>();
        var off = area.AddComponent<OffSwitch>();
        // The enter case switches off the runner, perhaps while its own enter is being reported.
        // The exit case switches off the area's own collider, whose contact with Other must then
        // end as well.
        if (how.StartsWith("enter")) off.OffOnEnter = runner.GetComponent<Collider>();
        else off.OffOnExit = area.GetComponent<Collider>();

        runner.Transform.Position = Vector3.Zero;
        scene.RunFrame(0.02f);
        // Ends the runner's contact so that the area's exit handler runs; the enter case has
        // already acted in the frame before.
        if (how.StartsWith("exit")) runner.GetComponent<Collider>()!.Enabled = false;
        scene.RunFrame(0.02f);
        area.SetActive(false); // whatever still touches the area leaves it now

        foreach (var log in new[] { areaLog, runnerLog, otherLog }) AssertBalanced(log);
        Assert.Contains("enter Runner", areaLog.Log);
        Assert.Equal(0, scene.Physics.ContactCount);
    }

    [Fact]
    public void A_copy_of_a_live_object_gets_contacts_of_its_own()
    {
        var (scene, _, runner, areaLog, _) = Setup();
        // Runs before copying so that the runner's collider is already live in the physics. The
        // copy must then be registered in its own right and not share that state.
        scene.RunFrame(0.02f);
        var copy = scene.Instantiate(runner);
        // The log shows the name of the collider's object, so renaming the copy tells its events
        // from the runner's.
        copy.Name = "Copy";
        copy.Transform.Position = Vector3.Zero;
        scene.RunFrame(0.02f);
        Assert.Equal(new[] { "enter Copy" }, areaLog.Log);
        scene.Destroy(copy);
        scene.RunFrame(0.02f);
        runner.Transform.Position = Vector3.Zero; // the original still has its own
        scene.RunFrame(0.02f);
        Assert.Equal(new[] { "enter Copy", "exit Copy", "enter Runner" }, areaLog.Log);
    }

    /// <summary>
    /// Counts instead of logging, since building strings in the handlers would spoil the allocation
    /// measurement.
    /// </summary>
    private sealed class Touches : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void A_crowd_closing_ranks_touches_more_and_more_without_the_pass_allocating()
    {
        // a line of figures that walks into a file through a long area: the contacts pile up in the middle of a round
        var scene = new SceneT();
        scene.RunFrame(0.02f);
        var area = scene.CreateObject("Area");
        area.AddComponent<BoxCollider>().Size = new Vector3(1000, 2, 2);
        var figures = new List<Transform>();
        Touches? counter = null;
        for (int i = 0; i < 300; i++)
        {
            var f = scene.CreateObject("F" + i);
            f.Transform.Position = new Vector3(i * 2f, 0, 10);
            f.AddComponent<SphereCollider>().Radius = 0.3f;
            // Only the first figure gets a counter; for the others the ??= skips AddComponent.
            counter ??= f.AddComponent<Touches>();
            figures.Add(f.Transform);
        }

        // The count covers this thread only. It starts after the objects are built but before
        // their first frame, so storage that grows while contacts pile up would show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step <= 100; step++)
        {
            // Spacing shrinks from 2 to 0.35 and z from 10 to 0. Spheres of radius 0.3 touch below
            // 0.6, from step 85, and reach the area's edge at z = 1 about two steps later. At the
            // end the next but one is 0.7 away, so only direct neighbours touch.
            float spacing = 2f - 1.65f * step / 100f, z = 10f - step / 10f;
            for (int i = 0; i < figures.Count; i++) figures[i].Position = new Vector3(i * spacing, 0, z);
            scene.RunFrame(0.02f);
        }
        // Taken before the assertions, so that whatever they allocate is not counted.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // each in the area and touching its neighbours on both sides
        Assert.Equal(300 + 299, scene.Physics.ContactCount);
        // The first figure stands at the end of the line: one enter for the area and one for its
        // only neighbour.
        Assert.Equal(2, counter!.Enters);
        Assert.Equal(0L, made);
    }
}
