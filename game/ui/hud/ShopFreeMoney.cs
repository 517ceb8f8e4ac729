using System.Globalization;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Game.Data;

namespace Loopvault.Game.UI.Hud;

/// <summary>The shop's two-hourly free money, as far as the shop badge needs it: ready when never claimed or when the
/// last claim is at least 7200 s old on the UTC clock.</summary>
internal static class ShopFreeMoney
{
    public const string LAST_OPEN_TIMESTAMP = "last_open_timestamp";
    public const long IntervalSeconds = 7200;

    public static bool IsFreeTimeEnable(Scene scene)
    {
        var text = GameData.Store.GetString(LAST_OPEN_TIMESTAMP, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var last) || last == 0) return true;
        var clock = scene.GetService<IUtcClock>();
        long now = (clock?.UtcNow ?? DateTime.UtcNow).Subtract(DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond;
        return last + IntervalSeconds <= now;
    }
}
