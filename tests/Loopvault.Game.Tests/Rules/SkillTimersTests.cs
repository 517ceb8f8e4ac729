using Loopvault.Game.Data;
using Loopvault.Game.Rules;

namespace Loopvault.Game.Tests.Rules;

public sealed class SkillTimersTests : IDisposable
{
    private readonly ServiceFixture f = new();
    private readonly List<(int type, SkillChange change, int shown)> seen = new();

    public SkillTimersTests()
    {
        f.Timers.SetTimes(SkillTimers.Tap, 3, 5);
        f.Timers.Changed += (type, change) => seen.Add((type, change, f.Timers.Shown(type)));
    }

    public void Dispose() => f.Dispose();

    private IEnumerable<int> Ticks(SkillChange change) => seen.Where(s => s.change == change).Select(s => s.shown);

    [Fact]
    public void A_skill_runs_only_while_a_round_is_played_then_cools_down_storing_every_second()
    {
        f.Timers.Start(SkillTimers.Tap);
        Assert.True(f.Timers.IsRunning(SkillTimers.Tap));
        Assert.True(f.Gdm.IsTapAuto);
        f.Host.RunFor(5f);   // between rounds its time stands still
        Assert.Equal(new[] { 3 }, Ticks(SkillChange.RunTick));

        f.Game.IsGamePlaying = true;
        f.Host.RunFor(3.5f);
        Assert.Equal(new[] { 3, 2, 1, 0 }, Ticks(SkillChange.RunTick));
        Assert.False(f.Timers.IsRunning(SkillTimers.Tap));
        Assert.False(f.Gdm.IsTapAuto);
        Assert.True(f.Timers.IsCooling(SkillTimers.Tap));
        Assert.Equal(4, GameData.Special_AutoTap_Colddown);   // 5 shown, one second taken and stored at once

        f.Game.IsGamePlaying = false;   // the cooldown counts in and between rounds
        f.Host.RunFor(5.5f);
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }, Ticks(SkillChange.CoolTick));
        Assert.False(f.Timers.IsCooling(SkillTimers.Tap));
        Assert.Equal(0, GameData.Special_AutoTap_Colddown);
        Assert.Equal(1f, f.Timers.Fill(SkillTimers.Tap));
        Assert.Equal(SkillChange.CoolEnded, seen[^1].change);
    }

    [Fact]
    public void The_automatic_tap_notice_shows_in_a_round_and_goes_between_rounds()
    {
        f.Timers.Start(SkillTimers.Tap);
        f.Game.IsGamePlaying = true;
        f.Host.RunFor(1.5f);
        Assert.True(f.Timers.AutoTapNoticeShown);
        f.Game.IsGamePlaying = false;
        f.Host.RunFor(1.1f);
        Assert.False(f.Timers.AutoTapNoticeShown);
    }

    [Fact]
    public void A_cooldown_ended_early_keeps_its_stored_rest_and_the_next_one_starts_from_it()
    {
        GameData.Special_AutoTap_Colddown = 4;
        f.Timers.ResumeStoredColddowns();
        Assert.True(f.Timers.IsCooling(SkillTimers.Tap));
        Assert.False(f.Timers.IsCooling(SkillTimers.Income));   // nothing stored for it
        f.Host.RunFor(1.5f);
        Assert.Equal(2, GameData.Special_AutoTap_Colddown);

        f.Timers.EndColddown(SkillTimers.Tap);
        Assert.False(f.Timers.IsCooling(SkillTimers.Tap));
        Assert.Equal(2, GameData.Special_AutoTap_Colddown);
        f.Host.RunFor(3f);
        Assert.Equal(2, GameData.Special_AutoTap_Colddown);   // no routine writes it any more

        f.Timers.Start(SkillTimers.Tap);
        f.Game.IsGamePlaying = true;
        f.Host.RunFor(3.5f);
        Assert.Equal(2, Ticks(SkillChange.CoolStarted).Last());   // from the stored rest, not the full 5
    }

    [Theory]
    // island level -> locked: income (1), auto tap (2), success rate (8)
    [InlineData(1, false, true, true)]
    [InlineData(2, false, false, true)]
    [InlineData(8, false, false, false)]
    public void Each_skill_unlocks_at_its_own_island_level(int level, bool income, bool tap, bool success)
    {
        f.Gdm.mapData.level = level;
        Assert.Equal((income, tap, success),
            (SkillTimers.IsLocked(SkillTimers.Income), SkillTimers.IsLocked(SkillTimers.Tap), SkillTimers.IsLocked(SkillTimers.Success)));
        f.Timers.RefreshLocks();
        Assert.Equal(new[] { SkillTimers.Income, SkillTimers.Tap, SkillTimers.Success }, seen.Select(s => s.type));
    }

    [Fact]
    public void Double_income_and_sure_success_set_the_crowd_flags_while_they_run()
    {
        f.Timers.SetTimes(SkillTimers.Income, 1, 5);
        f.Timers.SetTimes(SkillTimers.Success, 1, 5);
        f.Timers.Start(SkillTimers.Income);
        f.Timers.Start(SkillTimers.Success);
        Assert.Equal((2f, true), (f.Gdm.IncomeMulti, f.Gdm.IsSuccessJump));
        f.Game.IsGamePlaying = true;
        f.Host.RunFor(2.5f);
        Assert.Equal((1f, false), (f.Gdm.IncomeMulti, f.Gdm.IsSuccessJump));
        // ended a second in: a second of cooldown is gone since (5 shown and stored as 4, then 3)
        Assert.Equal(3, GameData.Special_Icome_Colddown);
        Assert.Equal(3, GameData.Special_SuccessRate_Colddown);
    }
}
