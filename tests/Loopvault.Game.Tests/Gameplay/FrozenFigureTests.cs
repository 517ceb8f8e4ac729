using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

public sealed class FrozenFigureTests : IDisposable
{
    private readonly List<string> log = new();
    private readonly Action<string> sink;

    public FrozenFigureTests()
    {
        sink = log.Add;
        Log.AddSink(sink);
    }

    public void Dispose() => Log.RemoveSink(sink);

    [Theory]
    [InlineData(0)]   // a frozen character would fall with "Too late!"
    [InlineData(1)]   // or stumble, paid with round money and EX after the round has ended
    public void When_a_jumper_falls_the_frozen_character_neither_fails_nor_earns(int characterGetUps)
    {
        // three ropes and a line of jumpers that never clear a rope: every round ends with a jumper's fall
        using var host = Start(GuideDone(s =>
        {
            s.SetInt("Tab_3_Level", 3);
            s.SetInt("Done_Guide_MergeJumper", 1);
            s.SetString(GameData.PREF_MAP_DATA, "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":1,\"ex\":0,\"jumperList\":[1,1,1,1,1]}");
        }), seed: 11);
        PopupQueue.For(host.Scene).rewardPopTime = 1e9f;   // no reward popup over the start button
        Crowd.config_JumperSuccessRate = 0f;
        Crowd.config_JumperGetupAfterFail = 0;
        Crowd.config_CharacterGetUpAfterFail = characterGetUps;
        var economy = IslandEconomy.For(host.Scene);

        int characterFails = 0, paidAfterTheFall = 0;
        for (int round = 0; round < 12; round++)
        {
            host.RunUntil(() => !Crowd.isGoingPrepareArea && MainView().startBtn!.ActiveSelf, 20f, "the break");
            CloseThePopups(host);
            StartRound(host);
            // the player taps a fifth of a second into each window, well inside it, so the character never misses on its own
            int open = 0;
            while (!Crowd.IsHumanFailed)
            {
                open = Ctl.jumpingFlag && Ctl.IsTapWindowOpen && !Ctl.tapToJump ? open + 1 : 0;
                if (open == 12) host.TapNow();
                else host.Step();
                Assert.True(host.Scene.Time.Time < 3600f);
            }
            int moneyAtTheFall = economy.RoundMoney, exAtTheFall = Ctl.curSceneEx + Ctl.overEx;
            characterFails += log.RemoveAll(l => l.StartsWith("Character Fail", StringComparison.Ordinal));
            host.RunUntil(() => !Ctl.IsGamePlaying, 10f, "the round end");
            characterFails += log.RemoveAll(l => l.StartsWith("Character Fail", StringComparison.Ordinal));
            if (economy.RoundMoney != moneyAtTheFall || Ctl.curSceneEx + Ctl.overEx != exAtTheFall) paidAfterTheFall++;
        }
        Assert.Equal((0, 0), (characterFails, paidAfterTheFall));
    }

    // a new best or a level-up opens a popup at the break; the player closes it (the level-up with its OK)
    private static void CloseThePopups(GameHost host)
    {
        var stack = Singleton<ContextManager>.Instance!;
        for (int i = 0; i < 10 && stack.Count > 1; i++)
        {
            host.RunFor(0.5f);
            if (stack.PeekOrNull()?.ViewType == UIType.LevelUpView) host.Tap("UI/MainCanvas/LevelUpView/Card/OkBtn");
            else
            {
                host.Input.QueueKey(Key.Escape, true);
                host.Step();
                host.Input.QueueKey(Key.Escape, false);
            }
            host.RunFor(0.5f);
        }
        Assert.True(stack.Count == 1, "still open: " + stack.PeekOrNull()?.ViewType.Name);
    }

    private static Loopvault.Game.UI.Hud.MainView MainView() => Loopvault.Game.UI.Hud.MainView.Instance!;
}
