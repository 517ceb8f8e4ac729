/*
 * Links a stack entry to the shared SkinsView descriptor, with no selection data.
 */
namespace Loopvault.Game.UI.Framework;

public class SkinsViewContext : BaseContext
{
    public SkinsViewContext() : base(UIType.SkinsView) { }
}
