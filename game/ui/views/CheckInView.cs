using System.Globalization;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Audio;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// The daily check-in: seven days of diamonds, one claim per UTC day. Claiming on consecutive days walks the week;
/// a missed day, or a finished week, starts again at day 1.
/// </summary>
public class CheckInView : Component
{
    public const string PrefDays = "Pref_CheckIn_Days";
    public const string PrefLastDay = "Pref_CheckIn_LastDay";

    public int[] dayRewards = { 5, 5, 10, 10, 15, 15, 50 };
    public GameObject[] dayChecks = Array.Empty<GameObject>();
    public GameObject[] dayHighlights = Array.Empty<GameObject>();
    public Text[] dayRewardTexts = Array.Empty<Text>();
    public Button? claimBtn;
    public Text? claimText;
    public Text? infoText;

    /// <summary>Days of the current week already claimed, as shown.</summary>
    public int DaysClaimed { get; private set; }
    /// <summary>The day (1 to 7) that today's claim takes, or took.</summary>
    public int TodayDay { get; private set; }
    public bool ClaimedToday { get; private set; }

    protected override void Start() => Refresh();

    // the day on the timers' guarded clock: a clock set back does not bring back a day already claimed
    private static int Today() => (int)(GameData.TimerNowSeconds / 86400);

    public void Refresh()
    {
        int today = Today();
        int days = Math.Clamp(GameData.Store.GetInt(PrefDays, 0), 0, dayRewards.Length);
        int last = GameData.Store.GetInt(PrefLastDay, int.MinValue);
        // a day claimed ahead of today (a save from a clock once set forward) counts as claimed today: it locks the
        // check-in until tomorrow at most; a day before 1970 is none
        if (last > today && days > 0)
        {
            last = today;
            GameData.Store.SetInt(PrefLastDay, today);
        }
        else if (last < 0) last = int.MinValue;
        ClaimedToday = last == today && days > 0;
        if (ClaimedToday) DaysClaimed = days;
        // yesterday's claim continues the week; anything else (none, a gap, a clock set back, a full week) restarts it
        else DaysClaimed = last == today - 1 && days < dayRewards.Length ? days : 0;
        TodayDay = ClaimedToday ? DaysClaimed : DaysClaimed + 1;

        for (int i = 0; i < dayRewards.Length; i++)
        {
            if (i < dayChecks.Length) dayChecks[i]?.SetActive(i < DaysClaimed);
            if (i < dayHighlights.Length) dayHighlights[i]?.SetActive(i == TodayDay - 1);
            if (i < dayRewardTexts.Length && dayRewardTexts[i] != null) dayRewardTexts[i].Value = dayRewards[i].ToString(CultureInfo.InvariantCulture);
        }
        if (claimBtn != null) claimBtn.Interactable = !ClaimedToday;
        if (claimText != null) claimText.Value = ClaimedToday ? "CLAIMED" : "CLAIM";
        if (infoText != null)
            infoText.Value = ClaimedToday ? "Come back tomorrow for day " + (TodayDay % dayRewards.Length + 1).ToString(CultureInfo.InvariantCulture) + "!"
                : "Day " + TodayDay.ToString(CultureInfo.InvariantCulture) + " of " + dayRewards.Length.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The greyed CLAIM: today's gift is taken.</summary>
    public void SayAlreadyClaimed() => Loopvault.Game.UI.Hud.VfxCanvas.Instance?.ShowToast("Today's gift is claimed: come back tomorrow");

    public void ClickClaimBtn()
    {
        Refresh();
        if (ClaimedToday) return;
        int day = TodayDay;
        int reward = dayRewards[day - 1];
        var from = day - 1 < dayHighlights.Length && dayHighlights[day - 1] != null ? dayHighlights[day - 1].Transform.Position : Transform.Position;
        // the day claimed and its diamonds in one commit; the icons only count the text up
        using (GameData.Store.Transaction())
        {
            GameData.Store.SetInt(PrefDays, day);
            GameData.Store.SetInt(PrefLastDay, Today());
            GameData.Store.SetString(GameData.Pref_Clock_LatestSeen, GameData.TimerNowSeconds.ToString(CultureInfo.InvariantCulture));
            if (VfxCanvas.Instance is { } vfx) vfx.ShowDiamondFly(reward, from);
            else VfxCanvas.AddRealDiamond(reward);
        }
        Refresh();
    }

    public void ClickClose()
    {
        MyAudioHelper.instance?.PlayClickCloseViewAudio();
        Destroy(GameObject);
    }
}
