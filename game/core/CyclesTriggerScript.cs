using Loopvault.Engine.Physics;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>Counts the laps of figures tagged "Player" past a fixed point of the path.</summary>
public class CyclesTriggerScript : Component
{
    public int cycleTimes = -1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) cycleTimes += 1;
    }

    public int GetCycleTimes() => cycleTimes;

    // -1 so that the first pass after the start counts 0
    public void ResetCycleTimes() => cycleTimes = -1;
}
