using Loopvault.Engine.Platform;

namespace Loopvault.Game.Data;

public static partial class GameData
{
    private static IUtcClock? clock;

    /// <summary>The UTC clock the shop's free-money timer reads; set by the host at start (tests set a manual one).
    /// Unset, it is the machine's clock.</summary>
    public static IUtcClock Clock
    {
        get => clock ?? SystemUtcClock.Instance;
        set => clock = value ?? throw new ArgumentNullException(nameof(value));
    }
}
