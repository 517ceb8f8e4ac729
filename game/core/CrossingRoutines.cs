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

    public JumperJumpRoutine Jumper(HumanScript owner) => Free(jumper) ?? Added(jumper, new JumperJumpRoutine(owner));

    public PlayerJumpRoutine Player(HumanScript owner) => Free(player) ?? Added(player, new PlayerJumpRoutine(owner));

    /// <summary>Makes the routine of the figure's first crossing ahead of it, so a crowd crossing its first ropes in a
    /// round's first seconds makes none.</summary>
    public void Reserve(HumanScript owner, bool asCharacter)
    {
        if (asCharacter) { if (player.Count == 0) player.Add(new PlayerJumpRoutine(owner)); }
        else if (jumper.Count == 0) jumper.Add(new JumperJumpRoutine(owner));
    }

    private static T? Free<T>(List<T> pool) where T : HumanJumpRoutine
    {
        foreach (var r in pool)
            if (!r.InUse)
            {
                r.Begin();
                return r;
            }
        return null;
    }

    private static T Added<T>(List<T> pool, T made) where T : HumanJumpRoutine
    {
        pool.Add(made);
        made.Begin();
        return made;
    }

    public object DeepCopy(Func<object?, object?> remap) => new CrossingRoutines();
}
