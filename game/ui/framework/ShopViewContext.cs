/*
 * Passes UIType.ShopView itself, not a copy, because views are matched by instance.
 */
namespace Loopvault.Game.UI.Framework;

public class ShopViewContext : BaseContext
{
    public ShopViewContext() : base(UIType.ShopView) { }
}
