/*
 * Carries the kind of reward to the popup alongside its descriptor; rType stays writable after
 * construction.
 */
using Loopvault.Game.UI.Views;

namespace Loopvault.Game.UI.Framework;

public class RewardPopupViewContext : BaseContext
{
    public RewardPopupType rType;

    public RewardPopupViewContext(RewardPopupType _type) : base(UIType.RewardPopupView) { rType = _type; }
}
