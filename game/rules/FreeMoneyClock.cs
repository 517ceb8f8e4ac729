using System.Collections;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using Loopvault.Game.UI.Views;

namespace Loopvault.Game.Rules;

/// <summary>
/// The shop's free money as the HUD's mark sees it, apart from any canvas: ready or not on the UTC clock, looked at
/// once a second of real time (the money gets ready while the player waits between rounds too), with an event when
/// that changes.
/// </summary>
public sealed class FreeMoneyClock
{
    // one wait object for every tick, so watching allocates nothing
    private readonly WaitRealSeconds second = Wait.RealSeconds(1f);
    private Routine? ticking;
    private bool? ready;

    private FreeMoneyClock() { }

    public static FreeMoneyClock For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static _ => new FreeMoneyClock());
    }

    /// <summary>Free money became claimable (true) or was claimed (false); also raised at the first look.</summary>
    public event Action<bool>? ReadyChanged;

    /// <summary>Reads the clock now and tells the listeners when the answer changed.</summary>
    public bool Check()
    {
        bool now = ShopView.IsFreeTimeEnable();
        if (ready != now)
        {
            ready = now;
            ReadyChanged?.Invoke(now);
        }
        return now;
    }

    /// <summary>Looks once a second on <paramref name="owner"/>'s routines (they end with it).</summary>
    public void Watch(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (ticking is { IsRunning: true }) return;
        ticking = owner.StartRoutine(Tick());
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            Check();
            yield return second;
        }
    }
}
