/*
 * Builds the jumper and character upgrade screens as object trees and connects them to their view
 * components. Jumper and Character each call Build for the common elements, add their own view to
 * the root, let Bind assign the elements and listeners, and finish with BindRow on the hidden row
 * template. Layout and RowParts only carry references from the building step to the binding step.
 * Jumper also inserts its guide pieces, whose stacking is taken from the popup's sibling index, so
 * Build has to come first.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>
/// The two upgrade lists: a tall card with the title, the wallet and the close button on top, the scroll list of
/// steps (rows 360 apart, step 0 at the bottom), the purchase popup, the reach-level bar and, for the jumpers, the
/// guide frames. Both views share one layout; only their bindings differ.
/// </summary>
internal static class UpgradeViewTemplates
{
    /// <summary>
    /// The same green as UiKit's Green at 18% opacity, so what lies behind the panel still shows
    /// through.
    /// </summary>
    private static readonly Color FillGreen = new(0.3f, 0.78f, 0.42f, 0.18f);
    private static readonly Color LineGrey = new(0.8f, 0.83f, 0.88f);
    private static readonly Color Soft = new(0.93f, 0.95f, 0.98f);

    /// <summary>
    /// Carries the elements from Build to Bind. Since each member is required, forgetting to set
    /// one in Build is a compile error and not a null found when the view runs.
    /// </summary>
    private sealed class Layout
    {
        public required GameObject Root;
        public required ScrollView Scroll;
        public required RectTransform Content;
        public required RectTransform Row;
        public required RectTransform Popup;
        public required Text PopupTitle, PopupContent, PopupMoney, Wallet, ReachLevel;
        public required Button PopupMoneyBtn, PopupAdsBtn, CloseBtn;
        public required Transform ReachBar;
        public required RowParts RowParts;
        public required Transform Card;
    }

    /// <summary>
    /// The pieces of one row that BindRow passes on. The two lines appear twice, once as the object
    /// and once as the Image on that same object, so both members of a pair must come from the same
    /// element.
    /// </summary>
    private sealed class RowParts
    {
        public required GameObject FillPanel, FillPanelTop, EmptyLine, FillLine, UnderlineR, UnderlineL, LevelBoarder, LockedFrame, UnlockedFrame;
        public required Image EmptyLineImg, FillLineImg, IconImg;
        public required Text LevelText, IconText, InfoText, AddText, CostText;
        public required Button IconBtn;
        public required Transform UpArrow;
    }

    public static GameObject Jumper(Scene scene)
    {
        var l = Build(scene, "JumperUpgradeView", "JUMPER UPGRADES", Blue);
        var view = l.Root.AddComponent<JumperUpgradeView>();
        Bind(l, view, SpriteNames.StatSuccessRate);

        // the guide: a dimming mask over the list, a ring and a hand on the first step, a hand on the popup's pay button
        var mask = GuideMask(scene, l, "GuideMask");
        view.guideMask = mask.GameObject;
        view.guideFrame_1 = Rect(scene, l.Root.Transform, "GuideFrame_1", V(0.5f, 0.5f), V(0, 0), V(250, 250));
        Icon(scene, view.guideFrame_1.Transform, "Ring", SpriteNames.Ring, V(0.5f, 0.5f), V(0, 0), 250, Gold);
        // Taking the popup's index puts the ring directly under the popup, which moves up by one.
        // The index is read afresh for each piece: with the popup at 3, the mask takes 3, the ring
        // 4, the hand 5 and the popup's own mask 6, leaving the popup at 7. So the second mask
        // also dims the first step's ring and hand, and changing the order of these calls changes
        // what covers what.
        view.guideFrame_1.Transform.SiblingIndex = l.Popup.Transform.SiblingIndex;
        view.guideFrame_2 = Rect(scene, l.Root.Transform, "GuideFrame_2", V(0.5f, 0.5f), V(0, 0), V(250, 250));
        Icon(scene, view.guideFrame_2.Transform, "Hand", SpriteNames.Hand, V(0.5f, 0.5f), V(90, -110), 150);
        view.guideFrame_2.Transform.SiblingIndex = l.Popup.Transform.SiblingIndex;
        var maskPop = GuideMask(scene, l, "GuideMask_Pop");
        view.guideMask_pop = maskPop.GameObject;
        // the popup's last child, so the hand lies over the advert button below the pay button, not under it;
        // centred on the pay button (top right, 30 in, 290 × 126)
        var framePop = Rect(scene, l.Popup.Transform, "GuideFrame_Pop", V(1, 1), V(-175, -93), V(360, 160), pivot: V(0.5f, 0.5f));
        // Translucent and, like the hand, not a tap target, so the price stays readable and a tap
        // still reaches the pay button underneath.
        Panel(scene, framePop.Transform, "Frame", V(0.5f, 0.5f), V(0, 0), V(340, 160), new Color(1f, 0.78f, 0.2f, 0.35f), radius: 70, shadow: 0);
        // below and left of the pay button, fingertip on its lower left: clear of the advert button under it
        Icon(scene, framePop.Transform, "Hand", SpriteNames.Hand, V(0.5f, 0.5f), V(-150, -72), 130).ShadowSize = 8;
        view.guideFrame_pop = framePop.GameObject;
        // The guide pieces are built active and switched off together here, so a newly built view
        // shows no guide until something turns a piece on.
        foreach (var g in new[] { mask.GameObject, view.guideFrame_1.GameObject, view.guideFrame_2.GameObject, maskPop.GameObject, framePop.GameObject })
            g.SetActive(false);

        // The row was already made inactive in Build, so the item has its references before the
        // row, or a copy of it, is first activated.
        BindRow(l.Row.GameObject.AddComponent<UpgradeJumperItem>(), l.RowParts);
        return l.Root;
    }

    /// <summary>
    /// Takes the same path as Jumper without the guide; title, accent, view type, item type and the
    /// chain's own stat sprite are what differ.
    /// </summary>
    public static GameObject Character(Scene scene)
    {
        var l = Build(scene, "CharacterUpgradeView", "CHARACTER UPGRADES", Green);
        var view = l.Root.AddComponent<CharacterUpgradeView>();
        Bind(l, view, SpriteNames.StatTapScope);

        BindRow(l.Row.GameObject.AddComponent<UpgradeCharacterItem>(), l.RowParts);
        return l.Root;
    }

    // dims what lies below the popup's layer without catching taps
    private static RectTransform GuideMask(Scene scene, Layout l, string name)
    {
        var mask = Stretch(scene, l.Root.Transform, name);
        var dim = mask.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.07f, 0.12f, 0.35f);
        dim.RaycastTarget = false;
        dim.BleedToWindow = true;
        // Newly created children come last, which would put the mask over the popup; this moves it
        // to just beneath. The popup must therefore already exist.
        mask.Transform.SiblingIndex = l.Popup.Transform.SiblingIndex;
        return mask;
    }

    /// <summary>Wires a list view to the shared layout; <paramref name="ownStat"/> is the sprite of the chain's own stat.</summary>
    private static void Bind<TEntity, TItem>(Layout l, UpgradeListView<TEntity, TItem> view, string ownStat)
        where TEntity : class, IUpgradeStep where TItem : UpgradeItem<TEntity>
    {
        view._animator = ViewTemplatesContent.Animate(l.Root);
        view.scrollRect = l.Scroll;
        // Sits on the same object as the ScrollView, and both screens use this type, the jumper
        // list included.
        view.listView = l.Scroll.GameObject.AddComponent<CharacterUpgradeListView>();
        view.listViewContent = l.Content;
        view.itemTemplate = l.Row;
        view.upgradePopUp = l.Popup;
        view.popupTitile = l.PopupTitle;
        view.popupContent = l.PopupContent;
        // The price on the popup's pay button. The player's balance in the header is a different
        // label, assigned to mainView_moneyText below.
        view.moneyText = l.PopupMoney;
        view.popupMoneyBtn = l.PopupMoneyBtn;
        // Order matters, as the array tells the stats apart only by position: the chain's own stat
        // is in the middle. Jumpers get income, success rate, get-up; the character gets income,
        // tap scope, get-up.
        view.iconSprites = new[] { SpriteNames.StatIncome, ownStat, SpriteNames.StatGetUp };
        view.mainView_moneyText = l.Wallet;
        view.showMessageBar = l.ReachBar;
        view.reachLevelText = l.ReachLevel;
        // Build made these buttons without handlers because the view did not exist yet. Call Bind
        // once per view, as a second call would add the listeners again.
        l.PopupMoneyBtn.OnClick.AddListener(view.ClickPopupMoneyBtn);
        l.PopupMoneyBtn.OnRefused.AddListener(view.SayWhyPopupRefused);
        l.PopupAdsBtn.OnClick.AddListener(view.ClickPopupAdsBtn);
        l.CloseBtn.OnClick.AddListener(view.Close);
    }

    /// <summary>
    /// Copies references only and adds no listeners, so it works for both item types; the type
    /// argument is inferred from the item passed in.
    /// </summary>
    private static void BindRow<TEntity>(UpgradeItem<TEntity> item, RowParts r) where TEntity : IUpgradeStep
    {
        item.fillPanel = r.FillPanel; item.fillPanelTop = r.FillPanelTop;
        item.emptyLine = r.EmptyLine; item.fillLine = r.FillLine; item.emptyLineImg = r.EmptyLineImg; item.fillLineImg = r.FillLineImg;
        item.underline_R = r.UnderlineR; item.underline_L = r.UnderlineL; item.levelBoarder = r.LevelBoarder; item.levelText = r.LevelText;
        item.lockedFrame = r.LockedFrame; item.unlockedFrame = r.UnlockedFrame; item.iconImg = r.IconImg; item.iconText = r.IconText;
        item.iconBtn = r.IconBtn; item.upArrow = r.UpArrow; item.infoText = r.InfoText; item.addText = r.AddText; item.costText = r.CostText;
    }

    /// <summary>
    /// Creates everything the two screens have in common and returns the parts still to be bound.
    /// Under the root, the card comes first, then the row template's holder, the popup and the
    /// reach-level bar, so the popup lies over the list and the bar over the popup.
    /// </summary>
    private static Layout Build(Scene scene, string name, string title, Color accent)
    {
        var (root, card) = ViewTemplatesContent.Frame(scene, name, V(1000, 1680));
        card.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = V(0, -20);
        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(1000, 170), accent, radius: 44, shadow: 0);
        // the title stops short of the wallet: "CHARACTER UPGRADES" is the longest and must not run under it
        Label(scene, header.Transform, "Title", title, V(0, 0.5f), V(36, 0), V(540, 110), 48, align: TextAnchor.MiddleLeft);
        // The bar's left edge is at 1000 - 140 - 260 = 600, while the title's box runs from 36 to
        // 576, which leaves 24 between them. Widening either means checking this sum.
        var wallet = Panel(scene, header.Transform, "MoneyBar", V(1, 0.5f), V(-140, 0), V(260, 84), PanelDark, radius: 42, shadow: 6);
        Icon(scene, wallet.Transform, "CoinIcon", SpriteNames.Coin, V(0, 0.5f), V(6, 0), 74);
        var walletText = Label(scene, wallet.Transform, "MoneyText", "0", V(1, 0.5f), V(-18, 0), V(170, 70), 46, align: TextAnchor.MiddleRight);
        var close = ViewTemplatesContent.CloseButton(scene, card, null);

        // Measured from the card's bottom, the viewport reaches 24 + 1470 = 1494 and the header
        // begins at 1680 - 170 = 1510, so the list stays 16 clear of it.
        var viewport = Rect(scene, card, "Scroll", V(0.5f, 0), V(0, 24), V(940, 1470));
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        // Hangs from the viewport's top edge and starts one row high (360). At 900 wide in a 940
        // viewport it leaves 20 on each side.
        var content = Rect(scene, viewport.Transform, "Content", V(0.5f, 1), V(0, 0), V(900, 360));
        scroll.Content = content;

        // the row template waits, hidden, outside the list
        var templates = Rect(scene, root.Transform, "Templates", V(0.5f, 0.5f), V(0, 0), V(10, 10));
        var (row, parts) = Row(scene, templates.Transform, accent);
        row.GameObject.SetActive(false);

        var popup = Panel(scene, root.Transform, "UpgradePopUp", V(0.5f, 0.5f), V(0, 0), V(860, 330), Color.White, radius: 40, shadow: 28, pivot: V(0.5f, 0.5f));
        // Panel switches this off; the popup needs it on so that a tap on its body stops there and
        // does not reach the rows behind it.
        popup.RaycastTarget = true;
        var edge = Panel(scene, popup.Transform, "Edge", V(0.5f, 0.5f), V(0, 0), V(860, 330), new Color(accent.R, accent.G, accent.B, 0.12f), radius: 40, shadow: 0);
        edge.RaycastTarget = false;
        // the title stops 60 short of the pay button; long titles shrink instead of running into the price
        var popupTitle = Label(scene, popup.Transform, "Title", "", V(0, 1), V(40, -24), V(440, 70), 42, Ink, align: TextAnchor.MiddleLeft);
        // This box ends at 40 + 470 = 510, and the pay button begins at 860 - 30 - 290 = 540.
        // Their heights overlap, so a wider box would run under the button.
        var popupContent = Label(scene, popup.Transform, "Content", "", V(0, 1), V(40, -100), V(470, 90), 72, Green, align: TextAnchor.MiddleLeft);
        // Half of the 126 height as radius gives round ends. Two such buttons, each 30 from its
        // edge, leave 330 - 60 - 252 = 18 between them.
        var moneyBtn = Button(scene, popup.Transform, "MoneyBtn", V(1, 1), V(-30, -30), V(290, 126), Green, null, radius: 63);
        Icon(scene, moneyBtn.Transform, "Coin", SpriteNames.Coin, V(0, 0.5f), V(14, 0), 78);
        var popupMoney = Label(scene, moneyBtn.Transform, "MoneyText", "", V(1, 0.5f), V(-20, 0), V(180, 100), 56, align: TextAnchor.MiddleRight);
        var adsBtn = Button(scene, popup.Transform, "AdsBtn", V(1, 0), V(-30, 30), V(290, 126), Purple, null, radius: 63);
        Icon(scene, adsBtn.Transform, "Video", SpriteNames.Video, V(0, 0.5f), V(18, 0), 74);
        Label(scene, adsBtn.Transform, "AdsText", "FREE", V(1, 0.5f), V(-24, 0), V(170, 100), 52, align: TextAnchor.MiddleRight);
        Label(scene, popup.Transform, "Hint", "Buy the next step", V(0, 0), V(40, 30), V(470, 60), 34, NoteGrey, bold: false, align: TextAnchor.MiddleLeft);
        popup.GameObject.SetActive(false);

        // Created after the popup so that it is drawn above it, and kept hidden, like the popup,
        // until it is needed.
        var bar = Panel(scene, root.Transform, "ShowMessageBar", V(0.5f, 0.5f), V(0, 0), V(700, 140), PanelDark, radius: 70, shadow: 20);
        Icon(scene, bar.Transform, "Lock", SpriteNames.Lock, V(0, 0.5f), V(30, 0), 80);
        Label(scene, bar.Transform, "Caption", "REACH ISLAND LEVEL", V(0.5f, 0.5f), V(-10, 0), V(440, 90), 44);
        var reach = Label(scene, bar.Transform, "ReachLevelText", "2", V(1, 0.5f), V(-40, 0), V(110, 100), 70, Gold);
        bar.GameObject.SetActive(false);

        return new Layout
        {
            Root = root, Card = card, Scroll = scroll, Content = content, Row = row, Popup = popup.GameObject.GetComponent<RectTransform>()!,
            PopupTitle = popupTitle, PopupContent = popupContent, PopupMoney = popupMoney, Wallet = walletText, ReachLevel = reach,
            PopupMoneyBtn = moneyBtn, PopupAdsBtn = adsBtn, CloseBtn = close, ReachBar = bar.Transform, RowParts = parts,
        };
    }

    private static (RectTransform row, RowParts parts) Row(Scene scene, Transform parent, Color accent)
    {
        // Anchored to the parent's top but pivoted at its own centre: -180 is half the 360 height,
        // so the row's top edge meets the parent's. The parts below are placed from the row's
        // middle.
        var row = Rect(scene, parent, "Row", V(0.5f, 1), V(0, -180), V(900, 360), pivot: V(0.5f, 0.5f));
        var t = row.Transform;
        // The shared centre of the line, the icon button and the underline places; they have to
        // move together or the line no longer runs through the icon.
        const float iconX = -230;

        // behind everything: the panel over the bought steps
        var fill = Panel(scene, t, "FillPanel", V(0.5f, 0.5f), V(0, 0), V(842, 180), FillGreen, radius: 36, shadow: 0, pivot: V(0.5f, 0.5f));
        var fillTop = Panel(scene, t, "FillPanelTop", V(0.5f, 0.5f), V(0, 0), V(842, 6), new Color(0.3f, 0.78f, 0.42f, 0.45f), radius: 3, shadow: 0);

        // Both lines are as tall as the row, so lines of neighbouring rows 360 apart meet without
        // a gap. They fill from opposite ends: the grey one starts at half from origin 1, the
        // green one at nothing from origin 0.
        var empty = Filled(scene, t, "EmptyLine", null, V(0.5f, 0.5f), V(iconX, 0), V(22, 360), LineGrey, FillMethod.Vertical, 0.5f, origin: 1);
        var full = Filled(scene, t, "FillLine", null, V(0.5f, 0.5f), V(iconX, 0), V(22, 360), Green, FillMethod.Vertical, 0f, origin: 0);
        full.GameObject.SetActive(false);

        // the rows' underlines are kept as places only: drawn, they read as stray dashes between the rows
        var uL = Rect(scene, t, "Underline_L", V(0.5f, 0.5f), V(iconX - 130, -110), V(90, 8));
        var uR = Rect(scene, t, "Underline_R", V(0.5f, 0.5f), V(iconX + 130, -110), V(90, 8));

        // the island level a step needs: named as such, so "3, 2, 1" does not read as step numbers
        var lvBack = Icon(scene, t, "LevelBack", SpriteNames.Circle, V(0.5f, 0.5f), V(-390, 0), 136, Soft);
        Label(scene, lvBack.Transform, "LvCaption", "ISLAND", V(0.5f, 0.5f), V(0, 30), V(112, 32), 28, NoteGrey);
        var lvText = Label(scene, lvBack.Transform, "LevelText", "1", V(0.5f, 0.5f), V(0, -14), V(110, 60), 48, Ink);
        // At 150 across, the ring stands 7 outside the 136 disc all round.
        var border = Icon(scene, lvBack.Transform, "LevelBoarder", SpriteNames.Ring, V(0.5f, 0.5f), V(0, 0), 150, Gold);

        // Added after the lines, so the round button covers the middle 190 of them and they seem
        // to enter it from above and below.
        var btn = Button(scene, t, "IconBtn", V(0.5f, 0.5f), V(iconX, 0), V(190, 190), Color.White, null, radius: 95);
        var icon = Icon(scene, btn.Transform, "Icon", SpriteNames.StatIncome, V(0.5f, 0.5f), V(0, 0), 130);
        var iconText = Label(scene, btn.Transform, "IconText", "", V(0.5f, 0), V(0, -40), V(160, 40), 28, Ink);
        // This ring and the lock below are both left active here, unlike the arrow, which starts
        // hidden.
        var unlocked = Icon(scene, btn.Transform, "UnlockedFrame", SpriteNames.Ring, V(0.5f, 0.5f), V(0, 0), 206, Green);
        // The positive x and negative y push the lock 10 past the button's bottom right corner, so
        // it reads as a badge.
        var locked = Icon(scene, btn.Transform, "LockedFrame", SpriteNames.Lock, V(1, 0), V(10, -10), 70, Grey);
        var arrow = Icon(scene, btn.Transform, "UpArrow", SpriteNames.ArrowUp, V(1, 1), V(16, 16), 78, Green);
        arrow.GameObject.SetActive(false);

        // Info, amount and cost share centre 160 and width 440, which lines up their left edges at
        // 160 - 220 = -60, or 75 to the right of the icon button's edge at -135. Change the three
        // together.
        var info = Label(scene, t, "InfoText", "", V(0.5f, 0.5f), V(160, 60), V(440, 64), 40, Ink, align: TextAnchor.MiddleLeft);
        var add = Label(scene, t, "AddText", "", V(0.5f, 0.5f), V(160, -10), V(440, 80), 64, accent, align: TextAnchor.MiddleLeft);
        var costBar = Rect(scene, t, "Cost", V(0.5f, 0.5f), V(160, -84), V(440, 60));
        Icon(scene, costBar.Transform, "Coin", SpriteNames.Coin, V(0, 0.5f), V(0, 0), 50);
        // Starts 12 after the 50 wide coin and ends at 62 + 360 = 422, inside the 440 wide bar.
        var cost = Label(scene, costBar.Transform, "CostText", "", V(0, 0.5f), V(62, 0), V(360, 56), 42, Ink, align: TextAnchor.MiddleLeft);

        return (row, new RowParts
        {
            FillPanel = fill.GameObject, FillPanelTop = fillTop.GameObject, EmptyLine = empty.GameObject, FillLine = full.GameObject,
            UnderlineR = uR.GameObject, UnderlineL = uL.GameObject, LevelBoarder = border.GameObject, LockedFrame = locked.GameObject,
            UnlockedFrame = unlocked.GameObject, EmptyLineImg = empty, FillLineImg = full, IconImg = icon, LevelText = lvText,
            IconText = iconText, InfoText = info, AddText = add, CostText = cost, IconBtn = btn, UpArrow = arrow.Transform,
        });
    }
}
