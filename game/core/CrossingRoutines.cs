using Loopvault.Engine.Scene;

namespace Loopvault.Game.Core;

/// <summary>
/// A figure's reusable jump routines. Usually one of each is enough; a crossing that starts while the last one still
/// plays out gets another. A copied figure starts with none of its own (never shares the original's).
/// </summary>
internal sealed class CrossingRoutines : IDeepCopy
{
    private readonly List<JumperJumpRoutine> jumper = new(1);
    private readonly List<PlayerJumpRoutine> player = new(1);

    public JumperJumpRoutine Jumper(HumanScript owner)
    {
        foreach (var r in jumper) if (!r.InUse) return r.Begin();
        var made = new JumperJumpRoutine(owner);
        jumper.Add(made);
        return made.Begin();
    }

    public PlayerJumpRoutine Player(HumanScript owner)
    {
        foreach (var r in player) if (!r.InUse) return r.Begin();
        var made = new PlayerJumpRoutine(owner);
        player.Add(made);
        return made.Begin();
    }

    public object DeepCopy(Func<object?, object?> remap) => new CrossingRoutines();
}
