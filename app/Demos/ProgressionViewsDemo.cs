using Loopvault.Engine.Host;
using Loopvault.Game.UI.Framework;

namespace Loopvault.App.Demos;

/// <summary>The island with one progression view opened over it once the game has started, to review its look.</summary>
public static class ProgressionViewsDemo
{
    /// <param name="then">Runs a second later on the opened view (a tap the review wants to see).</param>
    public static Func<HostOptions, bool, EngineHost> Opening(Func<BaseContext> context, Action? then = null) => (options, headless) =>
    {
        // a video is ready at once, so the views' advert buttons show as a player usually meets them
        options.Ads ??= Loopvault.Engine.Platform.AdNetworkBehaviour.InstantReward;
        var host = Loopvault.Game.GameHost.Create(options, headless);
        int frames = 0;
        void Open()
        {
            frames++;
            if (frames == 30) Singleton<ContextManager>.Instance?.Push(context());
            if (frames < 90) return;
            host.FrameCompleted -= Open;
            then?.Invoke();
        }
        host.FrameCompleted += Open;
        return host;
    };

    /// <summary>The "While you were away" popup for an absence of that many seconds, priced at the island's production.</summary>
    public static BaseContext Away(long seconds)
    {
        float production = Loopvault.Game.Core.MainGameController.Instance?.GetCurPathMoneyProduction() ?? 1f;
        return new AwayEarningsViewContext(new Loopvault.Game.Rules.AwayPayment(seconds, Loopvault.Game.Rules.AwayEarnings.SecondsPaidFor(seconds),
            Loopvault.Game.Rules.AwayEarnings.AmountFor(seconds, production)));
    }

    /// <summary>Taps the next jumper step of the open jumper upgrade list, so its purchase popup shows.</summary>
    public static void OpenNextJumperStep()
    {
        if (Singleton<UIManager>.Instance?.GetSingleUI(UIType.JumperUpgradeView).GetComponent<Loopvault.Game.UI.Views.JumperUpgradeView>() is { } view)
            view.OnClickIconBtn(Loopvault.Game.Data.GameData.GetJumperMaxIndex() + 1);
    }

    /// <summary>Turns both switches of the open settings view off, as two taps on their green buttons would.</summary>
    public static void SwitchSettingsOff()
    {
        if (Singleton<UIManager>.Instance?.GetSingleUI(UIType.SettingsView).GetComponent<Loopvault.Game.UI.Views.SettingsView>() is { } view)
        {
            view.ClickSoundBtn(true);
            view.ClickViberBtn(true);
        }
    }

    /// <summary>Opens the check-in panel of the open daily view.</summary>
    public static void OpenCheckIn()
        => Singleton<UIManager>.Instance?.GetSingleUI(UIType.AchievementView).GetComponent<Loopvault.Game.UI.Views.AchievementView>()?.ClickCheckInBtn();

    /// <summary>A player at world rank 4 whose last opening set a new best: the rows above are the top three's places.</summary>
    public static BaseContext NearTheTop()
    {
        Loopvault.Game.Data.GameData.MaxRankScore = 20;
        Loopvault.Game.Data.GameData.MaxRankIndex = 4;
        Loopvault.Game.UI.Views.LeaderboardView.SaveRankData(new Loopvault.Game.UI.Views.RankBottomData
        {
            rankList =
            {
                new Loopvault.Game.UI.Views.RankItemData(4, 20, "YOU", true),
                new Loopvault.Game.UI.Views.RankItemData(5, 17, "Zelmo", false),
                new Loopvault.Game.UI.Views.RankItemData(6, 14, "Rosko", false),
            },
        });
        return new LeaderboardViewContext(0);
    }
}
