/*
 * Start sets the first jumper's mover going and subscribes to its start event, or gives up early
 * when there is no jumper or mover. The event launches a routine that, from the next frame on,
 * advances firstProgress by frame time times the speed copied in Start. Each step then places the
 * mover at that progress.
 */
using System.Globalization;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Debug;

/// <summary>Drives the first jumper's place on its path by hand, a lap's time at a time, once it has started.</summary>
public class TestJumperControl : Component
{
    public GameObject[] jumpers = Array.Empty<GameObject>();
    public PathMover? firstMove;
    public float firstProgress;
    public float step = 0.1f;
    public float speed;

    private Action? moveStart;

    protected override void Start()
    {
        if (jumpers.Length == 0 || jumpers[0] == null) return;
        firstMove = jumpers[0].GetComponent<PathMover>();
        if (firstMove == null) return;
        firstMove.StartMove();
        firstMove.Pause(0);
        firstProgress = 0f;
        speed = firstMove.speed;
        firstMove.Resume();
        firstMove.MovementStarted += moveStart = MoveStart;
    }

    public void MoveStart()
    {
        Log.Write("Move Start");
        StartRoutine(RunCoro());
        // Unsubscribing after the first event keeps a later one from adding a second loop that
        // would advance firstProgress twice a frame.
        if (firstMove != null && moveStart != null) firstMove.MovementStarted -= moveStart;
    }

    private IEnumerator RunCoro()
    {
        yield return null;
        while (firstMove != null)
        {
            firstProgress += Time.DeltaTime * speed;
            // The overshoot is dropped: with a lap of 4, reaching 4.01 restarts at 0, not 0.01.
            if (firstMove.LapDuration <= firstProgress) firstProgress = 0f;
            firstMove.SetProgress(firstProgress);
            Log.Write("Here firstProgress:" + firstProgress.ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
    }
}
