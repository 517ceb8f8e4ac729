/*
 * Carries an AwayPayment to the away-earnings view, which ContextManager.Push hands over through
 * OnEnter.
 */
using Loopvault.Game.Rules;

namespace Loopvault.Game.UI.Framework;

public class AwayEarningsViewContext : BaseContext
{
    public AwayPayment payment;

    public AwayEarningsViewContext(AwayPayment _payment) : base(UIType.AwayEarningsView) { payment = _payment; }
}
