/*
 * Drives the skill timers through a service fixture and checks what they announce, store and show.
 * The constructor gives the tap skill 3 seconds of running and 5 of cooldown and records each
 * Changed event with the seconds shown at that moment; Ticks filters that record, so a test can
 * compare a whole countdown. Tests move time with RunFor on the fixture's host, and
 * Game.IsGamePlaying decides whether running time counts. The cooldown left is kept in static
 * GameData members, which tests set before a resume and read afterwards.
 */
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
        // Shown is read inside the handler, so each entry keeps the seconds as they stood at that
        // change; read after the run it would give just the last value.
        f.Timers.Changed += (type, change) => seen.Add((type, change, f.Timers.Shown(type)));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The query is lazy and keeps the order of the events, so it covers whatever has been recorded
    /// by the time an assertion enumerates it.
    /// </summary>
    private IEnumerable<int> Ticks(SkillChange change) => seen.Where(s => s.change == change).Select(s => s.shown);

    [Fact]
    public void A_skill_runs_only_while_a_round_is_played_then_cools_down_storing_every_second()
    {
        f.Timers.Start(SkillTimers.Tap);
        Assert.True(f.Timers.IsRunning(SkillTimers.Tap));
        Assert.True(f.Gdm.IsTapAuto);
        f.Host.RunFor(5f);   // between rounds its time stands still
        // The full time is announced before any second is taken, so a clock that stands still has
        // recorded the 3 and nothing more.
        Assert.Equal(new[] { 3 }, Ticks(SkillChange.RunTick));

        f.Game.IsGamePlaying = true;
        // Three seconds take the run to 0; the remaining half second falls into the first second
        // of the cooldown.
        f.Host.RunFor(3.5f);
        Assert.Equal(new[] { 3, 2, 1, 0 }, Ticks(SkillChange.RunTick));
        Assert.False(f.Timers.IsRunning(SkillTimers.Tap));
        Assert.False(f.Gdm.IsTapAuto);
        Assert.True(f.Timers.IsCooling(SkillTimers.Tap));
        Assert.Equal(4, GameData.Special_AutoTap_Colddown);   // 5 shown, one second taken and stored at once

        f.Game.IsGamePlaying = false;   // the cooldown counts in and between rounds
        // With the half second already gone, 5.5 more reach past the fifth second, so the closing
        // 0 is recorded too.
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
        // A little over one second, so that a step made once a second has had its turn since the
        // round stopped.
        f.Host.RunFor(1.1f);
        Assert.False(f.Timers.AutoTapNoticeShown);
        // the notice is told when it comes and when it goes, not at every frame or second in between
        Assert.Equal(2, seen.Count(s => s.change == SkillChange.AutoTapNotice));
        Assert.All(seen.Where(s => s.change == SkillChange.AutoTapNotice), s => Assert.Equal(SkillTimers.Tap, s.type));
    }

    [Theory]
    // auto tap running time -> the notice showed at all (it shows before each second's wait while seconds are left)
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void The_automatic_tap_notice_waits_for_a_second_still_to_come(int keepTime, bool shown)
    {
        f.Timers.SetTimes(SkillTimers.Tap, keepTime, 5);
        // The notice is down again at the end in both cases, so the flag gathers whether it was up
        // at any of its announcements.
        bool ever = false;
        f.Timers.Changed += (_, change) => ever |= change == SkillChange.AutoTapNotice && f.Timers.AutoTapNoticeShown;
        f.Game.IsGamePlaying = true;
        f.Timers.Start(SkillTimers.Tap);
        // Outlasts the run in both cases: 2.5 seconds for a time of 1, and 4.5 for a time of 3.
        f.Host.RunFor(keepTime + 1.5f);
        Assert.False(f.Timers.IsRunning(SkillTimers.Tap));
        Assert.Equal(shown, ever);
        Assert.False(f.Timers.AutoTapNoticeShown);
    }

    [Fact]
    public void A_skill_started_again_while_it_runs_counts_from_its_full_time_once()
    {
        f.Game.IsGamePlaying = true;
        f.Timers.Start(SkillTimers.Tap);
        f.Host.RunFor(1.5f);
        f.Timers.Start(SkillTimers.Tap);
        f.Host.RunFor(4.5f);
        // The first 1.5 seconds record 3 and 2, the restart records a new 3, and 4.5 seconds more
        // take it to 0. A first countdown still alive would mix in its own 1 and 0 and end a
        // second time.
        Assert.Equal(new[] { 3, 2, 3, 2, 1, 0 }, Ticks(SkillChange.RunTick));
        Assert.Single(Ticks(SkillChange.RunEnded));
    }

    [Fact]
    public void Stored_cooldowns_resumed_twice_count_down_once()
    {
        GameData.Special_AutoTap_Colddown = 4;
        f.Timers.ResumeStoredColddowns();
        f.Timers.ResumeStoredColddowns();
        // Six seconds outlast the stored 4. Two countdowns side by side would show as doubled
        // ticks and a second CoolEnded.
        f.Host.RunFor(6f);
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, Ticks(SkillChange.CoolTick));
        Assert.Single(Ticks(SkillChange.CoolEnded));
    }

    [Fact]
    public void Stopping_every_clock_ends_runs_and_cooldowns_and_nothing_ticks_after()
    {
        f.Timers.StopAll();   // nothing to stop yet: no holder was made
        GameData.Special_Icome_Colddown = 4;
        f.Timers.ResumeStoredColddowns();
        f.Timers.Start(SkillTimers.Tap);   // between rounds: its second stands still until a round runs
        f.Host.RunFor(1.5f);
        f.Timers.StopAll();
        // Taken after StopAll, so events raised by the stopping itself do not count; only later
        // ones would change the number.
        int before = seen.Count;
        int stored = GameData.Special_Icome_Colddown;
        // A round has to be on here: a tap run left alive would stand still between rounds and go
        // unnoticed.
        f.Game.IsGamePlaying = true;
        f.Host.RunFor(3f);
        Assert.Equal(before, seen.Count);
        Assert.Equal(stored, GameData.Special_Icome_Colddown);
        Assert.False(f.Timers.AutoTapNoticeShown);
        Assert.Equal((false, false, false, false),
            (f.Timers.IsRunning(SkillTimers.Tap), f.Timers.IsCooling(SkillTimers.Tap), f.Timers.IsRunning(SkillTimers.Income), f.Timers.IsCooling(SkillTimers.Income)));
        Assert.Null(f.Timers.CoolRoutine(SkillTimers.Income));
    }

    [Fact]
    public void A_skill_with_no_running_time_or_cooldown_keeps_its_ring_between_empty_and_full()
    {
        f.Timers.SetTimes(SkillTimers.Tap, 0, 0);
        var fills = new List<float>();
        // Fill is sampled at every change. With both times 0, a share of the total could become 0
        // / 0, which is NaN for floats, and InRange rejects that as well as values outside 0 to 1.
        f.Timers.Changed += (_, _) => fills.Add(f.Timers.Fill(SkillTimers.Tap));
        f.Game.IsGamePlaying = true;
        f.Timers.Start(SkillTimers.Tap);
        f.Host.RunFor(3f);
        Assert.False(f.Timers.IsCooling(SkillTimers.Tap));
        Assert.Contains(seen, s => s.change == SkillChange.CoolEnded);
        Assert.All(fills, x => Assert.InRange(x, 0f, 1f));
    }

    [Fact]
    public void A_cooldown_ended_early_keeps_its_stored_rest_and_the_next_one_starts_from_it()
    {
        GameData.Special_AutoTap_Colddown = 4;
        f.Timers.ResumeStoredColddowns();
        Assert.True(f.Timers.IsCooling(SkillTimers.Tap));
        Assert.False(f.Timers.IsCooling(SkillTimers.Income));   // nothing stored for it
        f.Host.RunFor(1.5f);
        // The stored 4 is written as 3 at once and as 2 after the first second; 1.5 seconds stop
        // halfway to the next step.
        Assert.Equal(2, GameData.Special_AutoTap_Colddown);

        f.Timers.EndColddown(SkillTimers.Tap);
        Assert.False(f.Timers.IsCooling(SkillTimers.Tap));
        Assert.Equal(2, GameData.Special_AutoTap_Colddown);
        f.Host.RunFor(3f);
        Assert.Equal(2, GameData.Special_AutoTap_Colddown);   // no routine writes it any more

        f.Timers.Start(SkillTimers.Tap);
        f.Game.IsGamePlaying = true;
        // Runs out the 3 seconds of running, so the new cooldown has begun.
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
        // RefreshLocks raises Changed once for each of the three skills, in this order, whichever
        // of them are locked at the level.
        Assert.Equal(new[] { SkillTimers.Income, SkillTimers.Tap, SkillTimers.Success }, seen.Select(s => s.type));
    }

    [Fact]
    public void Double_income_and_sure_success_set_the_crowd_flags_while_they_run()
    {
        f.Timers.SetTimes(SkillTimers.Income, 1, 5);
        f.Timers.SetTimes(SkillTimers.Success, 1, 5);
        f.Timers.Start(SkillTimers.Income);
        f.Timers.Start(SkillTimers.Success);
        // The flags are set by Start itself, before any round is played.
        Assert.Equal((2f, true), (f.Gdm.IncomeMulti, f.Gdm.IsSuccessJump));
        f.Game.IsGamePlaying = true;
        // One second of running and 1.5 of cooldown for both skills.
        f.Host.RunFor(2.5f);
        Assert.Equal((1f, false), (f.Gdm.IncomeMulti, f.Gdm.IsSuccessJump));
        // ended a second in: a second of cooldown is gone since (5 shown and stored as 4, then 3)
        Assert.Equal(3, GameData.Special_Icome_Colddown);
        Assert.Equal(3, GameData.Special_SuccessRate_Colddown);
    }
}
