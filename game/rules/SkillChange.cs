namespace Loopvault.Game.Rules;

/// <summary>What happened to a skill, so its button redraws exactly that.</summary>
public enum SkillChange
{
    /// <summary>The island level may have locked or unlocked the skill.</summary>
    Lock,
    RunStarted,
    /// <summary>A running second passed: <see cref="SkillTimers.Shown"/> and <see cref="SkillTimers.Fill"/> moved.</summary>
    RunTick,
    RunEnded,
    CoolStarted,
    CoolTick,
    /// <summary>The cooldown ran out by itself: the skill is free and asks for attention.</summary>
    CoolEnded,
    /// <summary>The cooldown was ended early (the skill starts right after).</summary>
    CoolCut,
    /// <summary>The automatic tap's notice should show or hide (<see cref="SkillTimers.AutoTapNoticeShown"/>).</summary>
    AutoTapNotice,
}
