using Loopvault.Engine.Host;
using Loopvault.Engine.Storage;
using Loopvault.Game.Content;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.Debug;

/// <summary>
/// The load our frame budgets are measured on: ten ropes, eighty jumpers, a running round in which nobody falls
/// (auto tap and sure jumps), on a save of its own that is never written to disk.
/// </summary>
public static class ReferenceLoad
{
    public const int Ropes = 10, Jumpers = 80, Level = 5;
    /// <summary>Frames after start-up at which the round starts.</summary>
    public const int StartFrame = 60;
    /// <summary>Game time run before the host is handed over: the round has started and everybody is on the path.</summary>
    public const float LeadSeconds = 31f;

    public static MemoryPreferenceStore SeededStore() => SeededStore(1);

    /// <summary>The reference save <paramref name="times"/> over: that many times the ropes and the jumpers.</summary>
    public static MemoryPreferenceStore SeededStore(int times)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(times, 1);
        var store = new MemoryPreferenceStore();
        store.SetInt(GameData.PrefIsGuideFinished, 1);
        store.SetInt(GameData.PrefGuideStep, 99);
        store.SetInt("Tab_3_Level", Ropes * times);
        store.SetString(GameData.PREF_MAP_DATA,
            "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":" + Level + ",\"ex\":0,\"jumperList\":[" + string.Join(",", Enumerable.Repeat(1, Jumpers * times)) + "]}");
        return store;
    }

    /// <summary>
    /// The game on the reference save; a second in, the skills' flags are set and the round starts. The host comes back
    /// <see cref="LeadSeconds"/> into that, in the steady round, unless <paramref name="lead"/> is false.
    /// </summary>
    public static GameHost Create(HostOptions options, bool headless) => Create(options, headless, lead: true);

    public static GameHost Create(HostOptions options, bool headless, bool lead) => Create(options, headless, lead, 1);

    /// <summary>
    /// The reference load <paramref name="times"/> over (twice: twenty ropes, a hundred and sixty jumpers) on an island
    /// with room for the ropes; the same round otherwise.
    /// </summary>
    public static GameHost Create(HostOptions options, bool headless, bool lead, int times)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Store ??= SeededStore(times);
        var host = GameHost.Create(options, headless, Math.Max(IslandSceneBuilder.HolderCount, Ropes * times));
        int frames = 0;
        void Start()
        {
            if (++frames < StartFrame) return;
            host.FrameCompleted -= Start;
            if (GameDataManager.Instance is not { } gdm || MainView.Instance is not { } view) return;
            // more than any island holds (the save is cut to the largest island's room): the rest join unrecorded
            if (JumperController.Instance is { } crowd)
                while (crowd.prepareList.Count < Jumpers * times + 1) crowd.AddJumper(1, 0f, init: true);
            gdm.IsTapAuto = true;
            gdm.IsSuccessJump = true;
            view.ClickTapStart();
        }
        host.FrameCompleted += Start;
        if (lead) host.RunFor(LeadSeconds);
        return host;
    }
}
