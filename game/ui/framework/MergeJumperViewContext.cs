namespace Loopvault.Game.UI.Framework;

public class MergeJumperViewContext : BaseContext
{
    /// <summary>Runs when the merge presentation completes.</summary>
    public Action? completeAction;

    public MergeJumperViewContext(Action? cAction) : base(UIType.MergeJumperView) { completeAction = cAction; }
}
