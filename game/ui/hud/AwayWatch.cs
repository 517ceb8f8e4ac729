using Loopvault.Engine.Scene;
using Loopvault.Game.Core;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// Settles the time away when the island has been built and when the player comes back to a game that was held in
/// the background, and opens the "While you were away" popup: at once between rounds, after the round otherwise.
/// </summary>
public class AwayWatch : Component
{
    private AwayPayment? toShow;

    protected override void Awake()
    {
        PlayFieldEvents.For(Scene).IslandReady += Settle;
    }

    protected override void OnDestroy()
    {
        PlayFieldEvents.For(Scene).IslandReady -= Settle;
    }

    private void Settle()
    {
        if (AwayEarnings.For(Scene).Settle() is { } payment) toShow = payment;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // a game that played on in the background was seen all along and finds no absence here
        // an island that could not be built was never settled at its start and has no production to pay from
        if (!paused && AwayEarnings.For(Scene).HasSettled) Settle();
    }

    protected override void Update()
    {
        if (toShow == null || Singleton<ContextManager>.Instance is not { } stack) return;
        var context = new AwayEarningsViewContext(toShow);
        toShow = null;
        if (MainGameController.Instance is { IsGamePlaying: true }) PopupQueue.For(Scene).popupQueue.Enqueue(context);
        else stack.Push(context);
    }
}
