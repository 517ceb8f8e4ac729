/*
 * Tests routines that are started without a handle, whose bodies and internal bookkeeping are
 * reused to avoid allocation. A body is prepared with Begin and handed to the host, runs its first
 * step at once, then takes a step in each scene frame until it finishes, fails or is stopped. The
 * runner then disposes it, which clears InUse and marks it free for another Begin. The counters on
 * the bodies show whether recycling ran something twice, stopped the wrong routine or skipped a
 * disposal.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.Timing;

public class DetachedRoutineTests
{
    /// <summary>A body that can be started again once the runner has disposed it: waits a number of frames.</summary>
    private sealed class FrameCounter : IEnumerator, IDisposable
    {
        /// <summary>
        /// Steps counts up from 0, so a FailAt of -1 never matches and the body doesn't throw.
        /// </summary>
        public int Frames, Steps, Disposals, FailAt = -1;
        public bool InUse;
        public Action? OnSecondStep;

        /// <summary>
        /// Disposals isn't reset, so it adds up over reuses of the same body.
        /// </summary>
        public FrameCounter Begin(int frames) { Frames = frames; Steps = 0; InUse = true; return this; }
        public object? Current => null;
        public bool MoveNext()
        {
            if (Steps == FailAt) throw new InvalidOperationException("boom");
            if (Steps == 1) OnSecondStep?.Invoke();
            // Steps goes up on the final call too. Begin(3) returns true three times and false on
            // the fourth call, leaving Steps at 4; Begin(0) ends on its first call.
            return Steps++ < Frames;
        }
        public void Reset() => Steps = 0;
        public void Dispose() { Disposals++; InUse = false; }
    }

    private sealed class Host : Component { }

    private static (SceneT scene, Host host) Make()
    {
        // Errors are logged and not rethrown, so the "threw" case doesn't break out of RunFrame.
        var scene = new SceneT { ErrorMode = CallbackErrorMode.LogAndContinue };
        return (scene, scene.CreateObject("h").AddComponent<Host>());
    }

    /// <summary>A body that runs one nested body, as the figures' crossings do.</summary>
    private sealed class Nesting : IEnumerator, IDisposable
    {
        private readonly FrameCounter inner = new();
        private int step;
        public Nesting Begin() { step = 0; return this; }
        /// <summary>
        /// Reading this has a side effect: during step 1 each read restarts the inner body, so the
        /// runner must read it once per step.
        /// </summary>
        public object? Current => step == 1 ? inner.Begin(2) : null;
        public bool MoveNext() => ++step <= 2;
        public void Reset() => step = 0;
        public void Dispose() { }
    }

    [Fact]
    public void A_reserve_lets_that_many_nesting_routines_run_at_once_without_allocating()
    {
        var (scene, host) = Make();
        var bodies = Enumerable.Range(0, 12).Select(_ => new Nesting()).ToArray();
        scene.Routines.Reserve(bodies.Length);
        scene.Routines.Reserve(4); // less than there is: nothing more
        scene.RunFrame(1f / 60); // the scene's own first frame
        // There is no warm-up of the routines themselves, so the reserve alone has to cover twelve
        // bodies together with the inner body each one starts.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var b in bodies) host.StartDetachedRoutine(b.Begin());
        for (int i = 0; i < 5; i++) scene.RunFrame(1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, scene.Routines.Count);
        // past the reserve the pool still grows on demand
        foreach (var b in bodies.Concat(new[] { new Nesting() })) host.StartDetachedRoutine(b.Begin());
        // The twelve reused bodies plus one new one make 13, one more than was reserved.
        Assert.Equal(13, scene.Routines.Count);
    }

    public static TheoryData<string> Endings => new() { "finished", "StopAllRoutines", "deactivated", "destroyed", "threw" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_ending_disposes_the_body_once_so_it_can_be_reused(string ending)
    {
        var (scene, host) = Make();
        var body = new FrameCounter();
        // The start takes step 0 and the first frame step 1, so the body is still in use at the
        // check below and throws in the next frame.
        if (ending == "threw") body.FailAt = 2;
        host.StartDetachedRoutine(body.Begin(3));
        scene.RunFrame(1f / 60);
        Assert.True(body.InUse);
        // "finished" and "threw" need no case, because those bodies end by themselves in the
        // frames that follow.
        switch (ending)
        {
            case "StopAllRoutines": host.StopAllRoutines(); break;
            case "deactivated": host.GameObject.SetActive(false); break;
            case "destroyed": scene.Destroy(host.GameObject); break;
        }
        for (int i = 0; i < 5; i++) scene.RunFrame(1f / 60);
        Assert.False(body.InUse);
        Assert.Equal(1, body.Disposals);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void Handles_of_ordinary_routines_stay_valid_while_detached_ones_come_and_go()
    {
        var (scene, host) = Make();
        // Ten waits outlast the five frames below, so this routine is still running when its
        // handle is checked.
        var held = host.StartRoutine(new FrameCounter().Begin(10));
        var quick = new FrameCounter();
        for (int i = 0; i < 5; i++)
        {
            host.StartDetachedRoutine(quick.Begin(0)); // ends at once and is recycled
            scene.RunFrame(1f / 60);
        }
        Assert.True(held.IsRunning);
        host.StopRoutine(held);
        Assert.False(held.IsRunning);
        var other = new FrameCounter();
        host.StartDetachedRoutine(other.Begin(3));
        host.StopRoutine(held); // a stale handle must not stop whatever reuses bookkeeping now
        scene.RunFrame(1f / 60);
        Assert.True(other.InUse);
        // One step from the start and one from the frame, so the stale handle had no effect.
        Assert.Equal(2, other.Steps);
    }

    [Fact]
    public void A_routine_started_on_bookkeeping_freed_earlier_in_the_same_frame_does_not_run_twice_that_frame()
    {
        var (scene, host) = Make();
        var other = scene.CreateObject("o").AddComponent<Host>();
        var first = new FrameCounter();
        var victim = new FrameCounter();
        var late = new FrameCounter();
        // on its second step, first stops the routine behind it in this frame's list and starts a new one
        first.OnSecondStep = () =>
        {
            other.StopAllRoutines();
            host.StartDetachedRoutine(late.Begin(5));
        };
        // The starting order matters: first has to come before victim in the frame, so that victim
        // is stopped before its turn and its bookkeeping is free for late.
        host.StartDetachedRoutine(first.Begin(5));
        other.StartDetachedRoutine(victim.Begin(5));
        scene.RunFrame(1f / 60);
        Assert.False(victim.InUse);
        Assert.Equal(1, late.Steps); // only its synchronous start
        scene.RunFrame(1f / 60);
        Assert.Equal(2, late.Steps);
    }

    [Fact]
    public void Starting_detached_routines_with_a_reused_body_allocates_nothing_after_warm_up()
    {
        var (scene, host) = Make();
        var bodies = new[] { new FrameCounter(), new FrameCounter(), new FrameCounter() };
        void Cycle()
        {
            // A body still in use belongs to the runner and must not be begun again. With
            // Begin(2), a body is free again after two cycles, so the 300 measured cycles start
            // each one 150 times.
            foreach (var b in bodies) if (!b.InUse) host.StartDetachedRoutine(b.Begin(2));
            scene.RunFrame(1f / 60);
        }
        for (int i = 0; i < 50; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
