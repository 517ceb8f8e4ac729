using System.Globalization;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Rules;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// Draws one skill button of the HUD from the skill timers. Children by position: 0 the cooldown overlay, 1 the
/// button proper (time text, the two ring images "Icon" and "Icon2", "Shine", "Attention"), 2 the lock overlay.
/// </summary>
public sealed class SkillButtonView
{
    private readonly Func<Transform?> button;
    private readonly int type;
    private Parts? parts;
    private SkillAttention? attention;

    public SkillButtonView(int type, Func<Transform?> button)
    {
        this.type = type;
        this.button = button ?? throw new ArgumentNullException(nameof(button));
    }

    private readonly record struct Parts(Text? Time, Image? Icon, Image? Icon2, GameObject? Shine, GameObject? Attention);

    // the button never changes, so its parts are looked up once (a tick in a round finds them without searching)
    private Parts Find()
    {
        if (parts is { } known) return known;
        var btn = button();
        if (btn == null || btn.ChildCount < 2) return default;
        var body = btn.GetChild(1);
        // the success button names its time text; the other two take the first text under the button
        var time = type == SkillTimers.Success ? body.Find("TimeText")?.GameObject.GetComponent<Text>() : body.GameObject.GetComponentInChildren<Text>(true);
        return (parts = new Parts(time, body.Find("Icon")?.GameObject.GetComponent<Image>(), body.Find("Icon2")?.GameObject.GetComponent<Image>(),
            body.Find("Shine")?.GameObject, body.Find("Attention")?.GameObject)).Value;
    }

    /// <summary>The attention animation of the button, fetched on first use and kept.</summary>
    public SkillAttention? Attention => attention ??= Find().Attention?.GetComponent<SkillAttention>();

    /// <summary>Redraws what the change touched. <paramref name="inRound"/>: the between-rounds panel is away.</summary>
    public void Draw(SkillTimers timers, SkillChange change, bool inRound)
    {
        var p = Find();
        var btn = button();
        switch (change)
        {
            case SkillChange.Lock: DrawLock(); return;
            case SkillChange.AutoTapNotice: return;
            case SkillChange.RunStarted:
                WarmTimeTexts(timers.KeepTime(type));
                p.Attention?.SetActive(false);
                p.Shine?.SetActive(true);
                break;
            case SkillChange.RunTick:
            case SkillChange.CoolTick:
                if (p.Time != null) p.Time.Value = TimeText(timers.Shown(type));
                if (change == SkillChange.CoolTick && timers.Shown(type) - 1 > 0 && Attention != null) Attention.Idle = true;
                break;
            case SkillChange.RunEnded:
                p.Shine?.SetActive(false);
                // in a round only running skills show; this one comes back with the between-rounds layout
                if (inRound) btn?.GameObject.SetActive(false);
                break;
            case SkillChange.CoolStarted:
                WarmTimeTexts(Math.Max(timers.ColddownTime(type), timers.Shown(type)));
                SetOverlay(btn, true);
                // the red mark calls for a tap: a cooling skill has nothing to offer until it is free again
                p.Attention?.SetActive(false);
                if (Attention != null) Attention.Idle = true;
                break;
            case SkillChange.CoolEnded:
            case SkillChange.CoolCut:
                if (p.Time != null) p.Time.Value = "Free";
                SetOverlay(btn, false);
                if (change == SkillChange.CoolEnded)
                {
                    p.Attention?.SetActive(true);
                    if (Attention != null) Attention.Idle = false;
                }
                break;
        }
        if (p.Icon != null) p.Icon.FillAmount = timers.Fill(type);
        if (p.Icon2 != null) p.Icon2.FillAmount = timers.Fill(type);
    }

    /// <summary>Locked below its island level (button off, the level shown), else free to tap.</summary>
    public void DrawLock()
    {
        var btn = button();
        if (btn == null || btn.ChildCount < 3) return;
        var body = btn.GetChild(1);
        var lockView = btn.GetChild(2);
        var tap = body.GameObject.GetComponent<Button>();
        bool locked = SkillTimers.IsLocked(type);
        if (!locked) btn.GameObject.SetActive(true);
        if (tap != null) tap.Enabled = !locked;
        body.Find("TimeText")?.GameObject.SetActive(!locked);
        lockView.GameObject.SetActive(locked);
        if (locked && lockView.Find("LevelBoarder/LevelText")?.GameObject.GetComponent<Text>() is { } lt)
            lt.Value = SkillTimers.UnlockLevel(type).ToString(CultureInfo.InvariantCulture);
        // a timer of this skill that runs rewrites the text at its next tick
        if (!locked && body.GameObject.GetComponentInChildren<Text>(true) is { } first) first.Value = "Free";
        int stored = SkillTimers.StoredColddown(type);
        if (Attention is { } a)
        {
            a.Idle = stored > 0;
            a.GameObject.SetActive(!locked && stored == 0);
        }
    }

    private static void SetOverlay(Transform? btn, bool shown)
    {
        if (btn != null && btn.ChildCount > 0) btn.GetChild(0).GameObject.SetActive(shown);
    }

    // ------------------------------------------------------------------ "mm:ss"

    private static readonly string?[] timeTexts = new string?[3600 * 2];
    private static int timeTextsWarm = -1;

    /// <summary>The remaining time as a skill button shows it, "mm:ss"; each whole second is formatted once.</summary>
    public static string TimeText(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return seconds < timeTexts.Length ? timeTexts[seconds] ??= FormatTime(seconds) : FormatTime(seconds);
    }

    private static string FormatTime(int seconds)
        => (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    // formatted when a timer starts, so its ticks in a round find every second already made
    private static void WarmTimeTexts(int upTo)
    {
        upTo = Math.Min(upTo, timeTexts.Length - 1);
        for (int i = timeTextsWarm + 1; i <= upTo; i++) timeTexts[i] ??= FormatTime(i);
        if (upTo > timeTextsWarm) timeTextsWarm = upTo;
    }
}
