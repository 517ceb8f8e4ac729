namespace Loopvault.Game.Core;

/// <summary>
/// The plumbing of a figure's crossing routine: a hand-written state machine so one instance serves crossing after
/// crossing without allocating, plus the fall that both kinds of figure share (lie, get up, walk back to the start).
/// States from <see cref="FirstOwnState"/> on belong to the concrete routine.
/// </summary>
internal abstract class HumanJumpRoutine(HumanScript human) : IEnumerator, IDisposable
{
    protected const int Done = -1, Starting = 0, Fallen = 1, Lying = 2, Rising = 3, FirstOwnState = 10;

    protected readonly HumanScript h = human;
    protected JumperController jc = null!;
    private int state = Done;
    private object? current;

    public bool InUse { get; private set; }

    public void Begin()
    {
        state = Starting;
        current = null;
        InUse = true;
    }

    public object? Current => current;

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        state = Done;
        current = null;
        jc = null!;
        Forget();
        InUse = false;
    }

    public bool MoveNext()
    {
        switch (state)
        {
            case Done: return false;
            case Fallen:
                h.animator?.SetBool("Jump", false);
                return Yield(HumanScript.Wait15, Lying);
            case Lying:
                h.animator?.SetBool("IsTrip", false);
                return Yield(HumanScript.Wait03, Rising);
            case Rising:
                h.ArmReturnToPathStart();
                jc.AllBackToPrepare();
                return Finish();
            default: return Step(state);
        }
    }

    /// <summary>Runs the routine's own state (<see cref="Starting"/> or one of its own); false ends the routine.</summary>
    protected abstract bool Step(int state);

    /// <summary>Drops what the routine cached for one crossing, so a parked routine holds no scene objects.</summary>
    protected virtual void Forget() { }

    /// <summary>A tripped figure with a get-up charge left spends it and stays on its feet.</summary>
    protected bool TryGetUp(object wait, int gettingUp)
    {
        if (h.getUpLevel <= 0) return false;
        h.getUpLevel -= 1;
        h.gonnaJump = false;
        if (h.animator != null) h.animator.Speed = 1.2f;
        Yield(wait, gettingUp);
        return true;
    }

    /// <summary>The rest of the crowd stops and the camera looks at the fallen figure; it lies down next.</summary>
    protected bool FallWhileOthersStop()
    {
        jc.AllOtherStop(h);
        h.isGoingPreparing = true;
        h.Scene.FindObjectOfType<CameraFocus>()?.FocusOnJumperWhenFail(h.GameObject);
        return Yield(HumanScript.Wait1, Fallen);
    }

    protected bool Yield(object? wait, int next)
    {
        current = wait;
        state = next;
        return true;
    }

    protected bool Finish()
    {
        current = null;
        state = Done;
        return false;
    }
}
