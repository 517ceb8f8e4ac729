using System.Globalization;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using Loopvault.Game.Core;
using Loopvault.Game.Data;

namespace Loopvault.Game.Rules;

/// <summary>
/// The three special skills' clocks, apart from any canvas: each runs for seconds of play (standing still between
/// rounds) and then cools down for seconds of the clock, with the remaining cooldown stored every second so a restart
/// resumes it. It sets the crowd's flags while a skill runs and raises <see cref="Changed"/> at every step.
/// Skill types: 1 double income, 2 success rate, 3 automatic tap.
/// </summary>
public sealed class SkillTimers
{
    public const int Income = 1, Success = 2, Tap = 3;

    private readonly Scene scene;
    private readonly Skill[] skills = { new(), new(), new() };
    private Component? host;

    private SkillTimers(Scene scene) => this.scene = scene;

    public static SkillTimers For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new SkillTimers(s));
    }

    /// <summary>A skill's state or seconds moved; the view redraws that skill's button.</summary>
    public event Action<int, SkillChange>? Changed;

    /// <summary>A wait of one second of game time, shared by every tick.</summary>
    public WaitSeconds IntervalWait_1 = Wait.Seconds(1f);

    private sealed class Skill
    {
        public bool Running, Cooling;
        public int KeepTime = 180, ColddownTime = 300;
        public int Shown;
        public float Fill = 1f;
        public Routine? Run, Cool;
    }

    private Skill Of(int type) => skills[Math.Clamp(type, Income, Tap) - 1];

    public bool IsRunning(int type) => Of(type).Running;
    public bool IsCooling(int type) => Of(type).Cooling;
    /// <summary>The seconds the button shows: written at each tick before the second is taken.</summary>
    public int Shown(int type) => Of(type).Shown;
    /// <summary>The progress ring: emptying while the skill runs, filling while it cools down.</summary>
    public float Fill(int type) => Of(type).Fill;
    public int KeepTime(int type) => Of(type).KeepTime;
    public int ColddownTime(int type) => Of(type).ColddownTime;
    public bool AutoTapNoticeShown { get; private set; }
    /// <summary>The routine counting a skill's running time, or its cooldown; null when none runs.</summary>
    public Routine? RunRoutine(int type) => Of(type).Run is { IsRunning: true } r ? r : null;
    public Routine? CoolRoutine(int type) => Of(type).Cool is { IsRunning: true } r ? r : null;

    public void SetTimes(int type, int keepTime, int colddownTime)
    {
        var s = Of(type);
        s.KeepTime = keepTime;
        s.ColddownTime = colddownTime;
    }

    /// <summary>Takes the six running and cooldown times from the game controller.</summary>
    public void LoadTimes()
    {
        var game = MainGameController.Instance;
        if (game == null) return;
        SetTimes(Income, game.SpecialKeepTime_Income, game.SpecailColddownTime_Income);
        SetTimes(Success, game.SpecialKeepTime_Success, game.SpecailColddownTime_Success);
        SetTimes(Tap, game.SpecialKeepTime_Tap, game.SpecailColddownTime_Tap);
    }

    public static int UnlockLevel(int type)
    {
        var game = MainGameController.Instance;
        return type switch
        {
            Income => game?.specialIncome_UnlockLevel ?? 1,
            Success => game?.specialSuccess_UnlockLevel ?? 8,
            _ => game?.specialTap_UnlockLevel ?? 2,
        };
    }

    public static bool IsLocked(int type) => (MainGameController.Instance?.gdm?.mapData?.level ?? 1) < UnlockLevel(type);

    /// <summary>The lock of every skill may have changed (a level-up): income, auto tap, success rate.</summary>
    public void RefreshLocks()
    {
        Changed?.Invoke(Income, SkillChange.Lock);
        Changed?.Invoke(Tap, SkillChange.Lock);
        Changed?.Invoke(Success, SkillChange.Lock);
    }

    public static int StoredColddown(int type) => type switch
    {
        Income => GameData.Special_Icome_Colddown,
        Success => GameData.Special_SuccessRate_Colddown,
        _ => GameData.Special_AutoTap_Colddown,
    };

    private static void SetStoredColddown(int type, int value)
    {
        switch (type)
        {
            case Income: GameData.Special_Icome_Colddown = value; break;
            case Success: GameData.Special_SuccessRate_Colddown = value; break;
            default: GameData.Special_AutoTap_Colddown = value; break;
        }
    }

    /// <summary>
    /// The component whose timed routines carry the clocks (the HUD, which lives as long as the game); without one a
    /// plain holder object is made. Routines running on a previous host end with it.
    /// </summary>
    public void Bind(Component owner) => host = owner ?? throw new ArgumentNullException(nameof(owner));

    private Component Host
    {
        get
        {
            if (host == null || host.IsDestroyed) host = scene.CreateObject("SkillTimers").AddComponent<TimerHost>();
            return host;
        }
    }

    private sealed class TimerHost : Component { }

    // ------------------------------------------------------------------ starting and stopping

    /// <summary>Resumes every stored cooldown (at entry).</summary>
    public void ResumeStoredColddowns()
    {
        if (GameData.Special_Icome_Colddown > 0) StartColddown(Income);
        if (GameData.Special_SuccessRate_Colddown > 0) StartColddown(Success);
        Log.Write("GameData.Special_SuccessRate_Colddown: " + GameData.Special_SuccessRate_Colddown.ToString(CultureInfo.InvariantCulture));
        if (GameData.Special_AutoTap_Colddown > 0) StartColddown(Tap);
    }

    /// <summary>Starts (or restarts) a skill's running time.</summary>
    public void Start(int type)
    {
        var s = Of(type);
        Host.StopRoutine(s.Run);
        s.Run = Host.StartRoutine(RunningTimer(type));
    }

    /// <summary>Ends a cooldown early; the stored remainder stays, so the next cooldown starts from it.</summary>
    public void EndColddown(int type)
    {
        var s = Of(type);
        Host.StopRoutine(s.Cool);
        s.Cool = null;
        s.Cooling = false;
        s.Fill = 1f;
        Changed?.Invoke(type, SkillChange.CoolCut);
    }

    private void StartColddown(int type)
    {
        var s = Of(type);
        Host.StopRoutine(s.Cool);
        s.Cool = Host.StartRoutine(ColddownTimer(type));
    }

    /// <summary>Stops every clock (the HUD that carried them is gone).</summary>
    public void StopAll()
    {
        foreach (var s in skills)
        {
            if (host != null && !host.IsDestroyed)
            {
                host.StopRoutine(s.Run);
                host.StopRoutine(s.Cool);
            }
            s.Run = s.Cool = null;
            s.Running = s.Cooling = false;
        }
    }

    // ------------------------------------------------------------------ the routines

    public IEnumerator RunningTimer(int type)
    {
        var s = Of(type);
        s.Running = true;
        SetEffect(type, true);
        s.Fill = 1f;
        int total = s.KeepTime;
        int remaining = total;
        s.Shown = remaining;
        Changed?.Invoke(type, SkillChange.RunStarted);
        while (true)
        {
            if (!s.Running) yield break;
            s.Shown = remaining;
            remaining -= 1;
            s.Fill = total > 0 ? (float)remaining / total : 0f;
            Changed?.Invoke(type, SkillChange.RunTick);
            // between rounds the skill's time stands still
            while (!(MainGameController.Instance?.IsGamePlaying ?? false))
            {
                if (type == Tap) SetAutoTapNotice(false);
                yield return null;
            }
            if (remaining < 0) break;
            if (type == Tap && remaining > 0) SetAutoTapNotice(true);
            yield return IntervalWait_1;
        }
        s.Running = false;
        SetEffect(type, false);
        if (type == Tap) SetAutoTapNotice(false);
        s.Fill = 0f;
        Changed?.Invoke(type, SkillChange.RunEnded);
        StartColddown(type);
    }

    public IEnumerator ColddownTimer(int type)
    {
        var s = Of(type);
        s.Cooling = true;
        s.Fill = 0f;
        int total = s.ColddownTime;
        int stored = StoredColddown(type);
        int remaining = stored > 0 ? stored : total;
        s.Shown = remaining;
        Changed?.Invoke(type, SkillChange.CoolStarted);
        while (s.Cooling)
        {
            s.Shown = remaining;
            remaining -= 1;
            s.Fill = total > 0 ? (float)(total - remaining) / total : 1f;
            SetStoredColddown(type, remaining);
            Changed?.Invoke(type, SkillChange.CoolTick);
            if (remaining >= 0)
            {
                yield return IntervalWait_1;
                continue;
            }
            s.Cooling = false;
            SetStoredColddown(type, 0);
        }
        s.Fill = 1f;
        Changed?.Invoke(type, SkillChange.CoolEnded);
    }

    private void SetAutoTapNotice(bool shown)
    {
        if (AutoTapNoticeShown == shown) return;
        AutoTapNoticeShown = shown;
        Changed?.Invoke(Tap, SkillChange.AutoTapNotice);
    }

    private static void SetEffect(int type, bool on)
    {
        var gdm = GameDataManager.Instance;
        if (gdm == null) return;
        switch (type)
        {
            case Income: gdm.IncomeMulti = on ? 2f : 1f; break;
            case Success: gdm.IsSuccessJump = on; break;
            default: gdm.IsTapAuto = on; break;
        }
    }
}
