using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>What a skill button and the screen show over a round with each skill, as the player sees them.</summary>
public sealed class SkillNoticeTests
{
    private const string Main = "UI/MainCanvas/MainView/SpecialBtns/";
    private static MainView View => MainView.Instance!;
    private static Transform Btn(int type) => type switch { 1 => View.specialIncome!, 2 => View.specialSuccess!, _ => View.specialTap! };
    private static string BtnPath(int type) => Main + (type switch { 1 => "SpecialIncome", 2 => "SpecialSuccess", _ => "SpecialTap" }) + "/Btn";
    private static string TimeText(int type) => Btn(type).Find("Btn/TimeText")!.GameObject.GetComponent<Text>()!.Value;
    // the part itself: in a round a button that is not running is away as a whole
    private static bool Shown(Transform btn, string part) => btn.Find("Btn/" + part)!.GameObject.ActiveSelf;
    private static bool Running(int type) => type switch { 1 => MainView.IsIncomeDouble, 2 => MainView.IsSuccessRateBegin, _ => MainView.IsTapBegin };

    private static bool AutoJumpingShown()
    {
        var notice = VfxCanvas.Instance!.autoJumpingText!;
        return notice.GameObject.ActiveInHierarchy && notice.Value == "AUTO JUMPING...";
    }

    private static GameHost StartAtLevel8(Action<MemoryPreferenceStore>? more = null)
    {
        var host = Start(GuideDone(more));
        while (Ctl.curSceneLevel < 8) Ctl.UpgradeLevel();
        host.RunFor(0.5f);
        return host;
    }

    private static void TapInTopView(GameHost host, string path)
    {
        host.RunFor(0.5f);
        var top = Singleton<ContextManager>.Instance!.PeekOrNull()!;
        host.Tap(Singleton<UIManager>.Instance!.GetSingleUI(top.ViewType).Transform.Find(path)!.GameObject);
        host.RunFor(0.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Over_a_round_a_running_skill_shines_only_auto_tap_says_auto_jumping_and_both_go_when_it_ends(int type)
    {
        using var host = StartAtLevel8();
        var button = Btn(type);
        Assert.True(Shown(button, "Attention"), "a free skill calls for a tap");
        Assert.False(Shown(button, "Shine"));
        host.Tap(BtnPath(type));
        TapInTopView(host, "Card/GetBtn");
        Assert.True(Shown(button, "Shine"), "a running skill shines");
        Assert.False(Shown(button, "Attention"), "a running skill no longer calls for a tap");

        // between rounds the skill waits, and says nothing
        host.RunFor(1f);
        Assert.False(AutoJumpingShown());
        StartRound(host);
        host.RunFor(1.5f);
        Assert.Equal(type == 3, AutoJumpingShown());

        // keep the round going to the end of the skill: the character jumps by itself, the jumpers cannot fall
        if (type != 3) View.StartTapAudoTimer();
        if (type != 2) View.StartSuccessRateTimer();
        host.RunUntil(() => !Running(type), 40f, "the skill's end");
        Assert.True(Ctl.IsGamePlaying, "the round ended early");
        Assert.False(Shown(button, "Shine"), "the shine outlasted the skill");
        if (type == 3) Assert.False(AutoJumpingShown());
    }

    [Theory]
    [InlineData(1, "Special_Icome_Colddown")]
    [InlineData(2, "Special_SuccessRate_Colddown")]
    [InlineData(3, "Special_AutoTap_Colddown")]
    public void A_cooldown_ended_for_diamonds_stays_ended_while_the_skill_runs(int type, string key)
    {
        using var host = StartAtLevel8(s => { s.SetInt(key, 100); s.SetInt("diamond", 45); });
        host.Tap(BtnPath(type));
        TapInTopView(host, "Card/DiamondBtn");
        Assert.True(Running(type));
        Assert.Equal("00:30", TimeText(type));

        // the cut cooldown must not come back to say the skill is free, nor to call for a tap
        host.RunFor(3f);
        Assert.Equal("00:30", TimeText(type));
        Assert.False(Btn(type).GetChild(0).GameObject.ActiveSelf, "the cooldown overlay came back");
        Assert.False(Shown(Btn(type), "Attention"));
        Assert.True(Shown(Btn(type), "Shine"));
    }
}
