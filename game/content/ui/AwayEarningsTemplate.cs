/*
 * Builds the popup that reports offline earnings and returns its root object. The frame and the
 * AwayEarningsView come first, then the header, coins, texts and buttons are laid on the card. The
 * texts and the two main buttons are stored in the view, whose methods handle the clicks; no
 * earnings are worked out here.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>"While you were away": coins, the amount, how long the island worked alone, the ×3 video and a collect button.</summary>
internal static class AwayEarningsTemplate
{
    public static GameObject AwayEarnings(Scene scene)
    {
        var (root, card) = ViewTemplatesContent.Frame(scene, "AwayEarningsView", V(860, 1000));
        // Must exist before the buttons below, since their click handlers are bound to this very
        // instance.
        var view = root.AddComponent<AwayEarningsView>();
        view._animator = ViewTemplatesContent.Animate(root);
        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(860, 150), Blue, radius: 44, shadow: 0);
        Label(scene, header.Transform, "Title", "WHILE YOU WERE AWAY", V(0.5f, 0.5f), V(0, 0), V(780, 120), 58);

        var glow = Icon(scene, card, "Glow", SpriteNames.SoftCircle, V(0.5f, 1), V(0, -180), 300, new Color(1f, 0.9f, 0.45f, 0.9f));
        // Both coins are children of the glow, so their offsets count from it and they move along
        // with it.
        Icon(scene, glow.Transform, "CoinBack", SpriteNames.Coin, V(0.5f, 0.5f), V(-50, 20), 140);
        Icon(scene, glow.Transform, "CoinFront", SpriteNames.Coin, V(0.5f, 0.5f), V(40, -20), 180);
        var pill = Panel(scene, card, "MoneyBar", V(0.5f, 1), V(0, -500), V(480, 120), PanelDark, radius: 60);
        Icon(scene, pill.Transform, "CoinIcon", SpriteNames.Coin, V(0, 0.5f), V(14, 0), 96);
        view.amountText = Label(scene, pill.Transform, "AmountText", "0", V(0.5f, 0.5f), V(40, 0), V(340, 100), 66);
        view.timeText = Label(scene, card, "TimeText", "", V(0.5f, 1), V(0, -640), V(780, 70), 40, Ink, bold: false);
        // The 8 hours are literal text, not read from a setting, so a changed limit needs this
        // wording changed too.
        view.capText = Label(scene, card, "CapText", "The island saves up to 8 hours of earnings.", V(0.5f, 1), V(0, -700), V(780, 60), 34, Grey, bold: false);

        // The two buttons sit at -190 and 190, 380 apart; at 360 wide that leaves a gap of 20
        // between them.
        view.adsBtn = Button(scene, card, "AdsBtn", V(0.5f, 0), V(-190, 60), V(360, 130), Purple, view.ClickAdsBtn, radius: 65);
        Icon(scene, view.adsBtn.Transform, "Video", SpriteNames.Video, V(0, 0.5f), V(24, 0), 86);
        Label(scene, view.adsBtn.Transform, "AdsText", "x3", V(0.5f, 0.5f), V(40, 0), V(240, 110), 64);
        view.okBtn = Button(scene, card, "OkBtn", V(0.5f, 0), V(190, 60), V(360, 130), Green, view.ClickOk, radius: 65);
        Label(scene, view.okBtn.Transform, "OkText", "COLLECT", V(0.5f, 0.5f), V(0, 0), V(300, 110), 58);
        // Closing has its own handler, separate from the collect button's ClickOk.
        ViewTemplatesContent.CloseButton(scene, card, view.ClickClose);
        return root;
    }
}
