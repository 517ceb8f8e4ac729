/*
 * Binds a stack context to the shared FreeJumpBoardView descriptor and adds no data.
 */
namespace Loopvault.Game.UI.Framework;

public class FreeJumpBoardViewContext : BaseContext
{
    public FreeJumpBoardViewContext() : base(UIType.FreeJumpBoardView) { }
}
