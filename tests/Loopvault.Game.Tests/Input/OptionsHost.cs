/*
 * Starts a headless game on a fresh, uniquely named temporary folder, so tests do not share
 * settings; the file is written before the host is created, to be there when options are read.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Input;

/// <summary>A headless island whose data folder starts with the given settings.json.</summary>
internal static class OptionsHost
{
    public static GameHost Start(string settingsJson, IPreferenceStore? store = null, Action<EngineHost>? beforeFirstFrame = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "loopvault-options-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, AppSettings.FileName), settingsJson);
        var host = GameHost.CreateHeadless(new HostOptions
        {
            DataDirectory = dir, Store = store ?? GuideDone(), Ads = AdNetworkBehaviour.InstantReward,
            Clock = new ManualUtcClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
        });
        // Runs after creation but before any frame, for setup the first frame must see. The run
        // that follows lets the game finish entering.
        beforeFirstFrame?.Invoke(host);
        host.RunFor(1.5f);
        return host;
    }

    public static string SettingsFile(GameHost host) => Path.Combine(host.Services.DataFolder, AppSettings.FileName);
}
