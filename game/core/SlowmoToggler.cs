using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>Switches the game between normal speed and a quarter of it.</summary>
public class SlowmoToggler : Component
{
    public void Slowmo(bool slowmo) => Time.TimeScale = slowmo ? 0.25f : 1f;
}
