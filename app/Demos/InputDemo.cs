using Loopvault.Engine.Host;
using Loopvault.Game.UI.Framework;

namespace Loopvault.App.Demos;

/// <summary>The island played from the keyboard: the key list, the focus ring on the break screen and in views, and
/// a level-7 island whose jumpers wear their level badges.</summary>
public static class InputDemo
{
    /// <summary>The key list as F1 opens it.</summary>
    public static EngineHost Keys(HostOptions options, bool headless)
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        GuideDone();
        AtFrame(host, 40, () => { host.Input.QueueKey(Key.F1, true); host.Input.QueueKey(Key.F1, false); });
        return host;
    }

    /// <summary>The break screen with the ring moved by Tab and the arrows, and optionally a view opened by its key first.</summary>
    public static Func<HostOptions, bool, EngineHost> Focus(Key? openWith, params Key[] moves) => (options, headless) =>
    {
        options.Ads ??= Loopvault.Engine.Platform.AdNetworkBehaviour.InstantReward;
        var host = Loopvault.Game.GameHost.Create(options, headless);
        GuideDone();
        Loopvault.Game.Data.GameData.Money = 120;
        int frame = 40;
        if (openWith is Key open) { Press(host, frame, open); frame += 40; }
        Press(host, frame, Key.Tab);
        foreach (var k in moves) Press(host, frame += 8, k);
        return host;
    };

    /// <summary>A jumper bought with the 1 key a moment ago: its confetti (none under reduced motion).</summary>
    public static EngineHost BuyByKey(HostOptions options, bool headless)
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        GuideDone();
        Loopvault.Game.Data.GameData.Money = 120;
        Press(host, 40, Key.D1);
        return host;
    }

    /// <summary>Island level 7 with a line-up of every jumper level from 1 to 7.</summary>
    public static EngineHost Badges(HostOptions options, bool headless)
    {
        var host = Loopvault.Game.GameHost.Create(options, headless);
        GuideDone();
        // the island is built on the first frame from the record in hand
        if (Loopvault.Game.Data.GameDataManager.Instance?.mapData is { } map)
        {
            map.level = 7;
            map.jumperList = new List<int> { 1, 2, 3, 4, 5, 6, 7 };
        }
        return host;
    }

    private static void GuideDone()
    {
        Loopvault.Game.Data.GameData.SetIsGuideFinished(true);
        Loopvault.Game.Data.GameData.SetGuideStep(99);
    }

    private static void Press(EngineHost host, int frame, Key key)
    {
        AtFrame(host, frame, () => host.Input.QueueKey(key, true));
        AtFrame(host, frame + 2, () => host.Input.QueueKey(key, false));
    }

    private static void AtFrame(EngineHost host, int frame, Action a)
    {
        int frames = 0;
        void Tick()
        {
            if (++frames < frame) return;
            host.FrameCompleted -= Tick;
            a();
        }
        host.FrameCompleted += Tick;
    }
}
