/*
 * Builds the play scene's HUD as a tree of objects made in code. Build is the way in: it registers
 * the art, makes the GameRoot and the two canvases, and calls one private builder for each large
 * part. The builders place pieces with the UiKit helpers and store references to them in fields of
 * the components they add, so those fields are the link between this layout and the behaviour. The
 * order of creation carries meaning: later siblings draw over earlier ones, some children are
 * found again by index, and the tutorial overlay reads buttons that the main view must already
 * have stored. Many pieces are built hidden and wait to be switched on.
 */
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>
/// The HUD of the play scene: "UI/MainCanvas" with its "MainView", the effects overlay, the scene effects, the
/// GameRoot that opens the view stack, and a template for every view path. Build it before the game controller, so
/// the view stack exists on the controller's first frame.
/// </summary>
public static class HudContent
{
    /// <summary>
    /// The four components a caller gets back from Build. With required and init, code that creates
    /// a Built must set them all, and none can be replaced afterwards.
    /// </summary>
    public sealed class Built
    {
        public required MainView MainView { get; init; }
        public required VfxCanvas VfxCanvas { get; init; }
        public required VfxHelper VfxHelper { get; init; }
        public required GameRoot GameRoot { get; init; }
    }

    /// <summary>
    /// Creates the whole HUD in the given scene and returns its main components. A null scene
    /// throws before anything is registered or created. There is no check for an earlier call, so a
    /// second one on the same scene would create a second set of objects.
    /// </summary>
    public static Built Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The art goes in first, because the builders below refer to sprites by name.
        IconArt.Register(scene);
        CardPictures.Register(scene);
        // The scope covers all the building. The returned Built is made before the using statement
        // disposes, so the deferral ends only once the references between the components have been
        // set.
        using (scene.DeferCreationHooks())
        {
            var root = scene.CreateObject("GameRoot").AddComponent<GameRoot>();
            root.GameObject.AddComponent<KeyShortcuts>();
            root.GameObject.AddComponent<Loopvault.Game.UI.Access.CardPictureRims>();
            var ui = scene.CreateObject("UI");
            var canvasGo = scene.CreateObject("MainCanvas", ui.Transform);
            canvasGo.AddComponent<RectTransform>();
            // Lower than the 50 of the VfxCanvas, which puts the HUD beneath the effects overlay.
            canvasGo.AddComponent<Canvas>().SortOrder = 0;
            var main = BuildMainView(scene, canvasGo.Transform);
            var vfx = BuildVfxCanvas(scene, ui.Transform);
            var helper = BuildVfxHelper(scene);
            DebugOverlayContent.Build(scene, ui.Transform);
            KeyOverlayContent.Build(scene, ui.Transform);
            root.GameObject.AddComponent<Loopvault.Game.UI.Input.FocusRing>();
            // after the HUD is built: it takes the groups' places as laid out
            root.GameObject.AddComponent<Loopvault.Game.UI.Access.UiScaler>();
            ViewTemplatesContent.RegisterAll(scene);
            return new Built { MainView = main, VfxCanvas = vfx, VfxHelper = helper, GameRoot = root };
        }
    }

    // ------------------------------------------------------------------ the timing cue

    /// <summary>The ring at the next rope's jump area: under the HUD, taking no taps (a tap on it is a jump).</summary>
    private static TimingCue BuildTimingCue(Scene scene, Transform canvas)
    {
        // Anchored to the canvas's lower left corner with its pivot in the middle, so the position
        // of this rectangle is the ring's centre measured from that corner.
        var rt = Rect(scene, canvas, "TimingCue", V(0, 0), V(0, 0), V(190, 190), pivot: V(0.5f, 0.5f));
        var cue = rt.GameObject.AddComponent<TimingCue>();
        cue.track = Icon(scene, rt.Transform, "Track", SpriteNames.Ring, V(0.5f, 0.5f), V(0, 0), 190, new Color(1f, 1f, 1f, 0.45f));
        // Stretching ties the track to the 190 by 190 parent in place of the fixed size given just
        // above, so a change of the parent's size carries over to the ring.
        cue.track.RectTransform.Stretch(0, 0, 0, 0);
        // The fill amount starts at 0, so the coloured ring is empty until it is raised.
        cue.fill = Filled(scene, rt.Transform, "Fill", SpriteNames.Ring, V(0.5f, 0.5f), V(0, 0), V(190, 190), Gold, FillMethod.Radial360, 0f, origin: 2);
        cue.fill.RectTransform.Stretch(-10, -10, -10, -10);
        cue.word = Label(scene, rt.Transform, "Word", "", V(0.5f, 1), V(0, 70), V(260, 80), 64, Color.White, outline: true);
        return cue;
    }

    // ------------------------------------------------------------------ the main view

    private static MainView BuildMainView(Scene scene, Transform canvas)
    {
        // Sibling order in this method is drawing order: the timing cue goes in first, then the
        // HUD, then the tips and the guide. A new part belongs before the tips if the pointers and
        // the tutorial are to cover it.
        var viewRt = Stretch(scene, canvas, "MainView");
        var go = viewRt.GameObject;
        var view = go.AddComponent<MainView>();
        view._animator = go.AddComponent<ViewAnimator>();
        go.AddComponent<CanvasGroup>();
        var t = viewRt.Transform;
        // first, so every other part of the HUD draws over it
        BuildTimingCue(scene, t);

        // money and diamonds, top left
        var moneyPill = Panel(scene, t, "MoneyBar", V(0, 1), V(28, -36), V(330, 92), PanelDark, radius: 46);
        // The overlay's MoneyIcon repeats this spot in canvas units: 28 + 8 = 36 across, and 36 +
        // (92 - 84) / 2 = 40 down, the coin being centred in the pill's height. Move the pill or
        // the coin and the overlay's icon has to move too.
        var coin = Icon(scene, moneyPill.Transform, "CoinIcon", SpriteNames.Coin, V(0, 0.5f), V(8, 0), 84);
        view.moneyIconTemplate = coin.Transform;
        view.moneyText = Label(scene, moneyPill.Transform, "MoneyText", "0", V(1, 0.5f), V(-22, 0), V(220, 80), 52, align: TextAnchor.MiddleRight);
        var diamondPill = Panel(scene, t, "DiamondBar", V(0, 1), V(28, -140), V(330, 92), PanelDark, radius: 46);
        Icon(scene, diamondPill.Transform, "DiamondIcon", SpriteNames.Diamond, V(0, 0.5f), V(8, 0), 84);
        view.diamondText = Label(scene, diamondPill.Transform, "DiamondText", "0", V(1, 0.5f), V(-22, 0), V(220, 80), 52, align: TextAnchor.MiddleRight);

        // level badge with the experience bar, top centre
        var exBack = Panel(scene, t, "ExBar", V(0.5f, 1), V(0, -172), V(340, 48), PanelDark, radius: 24, shadow: 8);
        view.levelProgressImg = Filled(scene, exBack.Transform, "ExFill", null, V(0.5f, 0.5f), V(0, 0), V(326, 36), Green, FillMethod.Horizontal, 0f);
        // Half the fill's height of 36, for fully round ends like those of the bar behind it,
        // whose radius is 24 at a height of 48.
        view.levelProgressImg.CornerRadius = 18;
        view.exText = Label(scene, exBack.Transform, "ExText", "", V(0.5f, 0.5f), V(0, 0), V(320, 44), 30, Color.White, outline: true);
        var badge = Icon(scene, t, "LevelBadge", SpriteNames.Circle, V(0.5f, 1), V(0, -34), 132, Gold);
        badge.ShadowSize = 14;
        Label(scene, badge.Transform, "LvCaption", "LEVEL", V(0.5f, 0.5f), V(0, 34), V(120, 34), 28, Ink);
        view.levelText = Label(scene, badge.Transform, "LevelText", "1", V(0.5f, 0.5f), V(0, -10), V(120, 70), 60, Ink);

        // round money and record, under the level badge
        var roundBar = Panel(scene, t, "RoundMoneyBar", V(0.5f, 1), V(0, -236), V(440, 104), PanelLight, radius: 52);
        Icon(scene, roundBar.Transform, "RoundCoin", SpriteNames.Coin, V(0, 0.5f), V(14, 0), 80);
        view.roundMoneyText = Label(scene, roundBar.Transform, "RoundMoneyText", "0", V(0.5f, 0.5f), V(40, 0), V(300, 86), 62, Ink);
        view.roundMoneyBar = roundBar.GameObject;
        var record = Panel(scene, t, "RecordBar", V(0.5f, 1), V(0, -350), V(300, 58), PanelDark, radius: 29, shadow: 6);
        Icon(scene, record.Transform, "Cup", SpriteNames.Trophy, V(0, 0.5f), V(10, 0), 46, Gold);
        Label(scene, record.Transform, "RecordText", "BEST", V(0.5f, 0.5f), V(20, 0), V(230, 50), 32);
        view.recordBar = record.GameObject;
        // The record bar and the NEW RECORD! tag below start hidden, while the round money bar
        // above them is left active.
        record.GameObject.SetActive(false);
        var newRecord = Panel(scene, t, "NewRecord", V(0.5f, 1), V(200, -214), V(220, 56), Red, radius: 28, shadow: 8);
        Label(scene, newRecord.Transform, "NewRecordText", "NEW RECORD!", V(0.5f, 0.5f), V(0, 0), V(210, 50), 30);
        newRecord.Transform.LocalEulerAngles = new Vector3(0, 0, -8);
        view.newRecordObj = newRecord.GameObject;
        newRecord.GameObject.SetActive(false);

        // round buttons on the right
        var right = Rect(scene, t, "RightBtns", V(1, 1), V(-24, -36), V(140, 1060));
        view.rightBtns = right;
        // Counts the buttons made so far. RoundBtn uses the value and then raises it, so the order
        // of the calls is the order from top to bottom, 150 units apart. The seventh button starts
        // at 6 * 150 = 900 and ends at 1026, within the column's height of 1060.
        int slot = 0;
        Transform RoundBtn(string name, string sprite, Color color, Action click)
        {
            var b = Button(scene, right.Transform, name, V(0.5f, 1), V(0, -slot++ * 150), V(126, 126), color, click, radius: 63);
            Icon(scene, b.Transform, "Icon", sprite, V(0.5f, 0.5f), V(0, 0), 84);
            return b.Transform;
        }
        RoundBtn("SettingsBtn", SpriteNames.Gear, Grey, view.ClickSettingsView);
        view.shopIconTran = RoundBtn("ShopBtn", SpriteNames.ShopBag, Orange, view.ClickShopView);
        Icon(scene, view.shopIconTran, "Attention", SpriteNames.Circle, V(1, 1), V(4, 4), 36, Red).GameObject.SetActive(false);
        RoundBtn("SkinsBtn", SpriteNames.SkinsHanger, Purple, view.ClickSkinsView);
        // The place of this button is repeated as numbers elsewhere: the Tip_UpgradeJumper pointer
        // and the JumperUpgrade step of the guide both aim at slot 3. Adding or removing a button
        // above it shifts it away from them.
        view.upgradeJumperBtn = RoundBtn("JumpersBtn", SpriteNames.Jumper, Blue, view.ClickJumperUpgradeView);
        Arrow(scene, view.upgradeJumperBtn);
        view.upgradeCharacterBtn = RoundBtn("CharacterBtn", SpriteNames.Star, Green, view.ClickCharacterUpgradeView);
        Arrow(scene, view.upgradeCharacterBtn);
        // Hidden, but it has still used up slot 5, so the tournament button stays in slot 6 with a
        // gap above it.
        RoundBtn("LeaderBoardBtn", SpriteNames.Trophy, Gold, view.ClickLeaderboardView).GameObject.SetActive(false);
        view.tournamentTrans = RoundBtn("TournamentBtn", SpriteNames.CupGold, Blue, view.ClickTournamentView);
        // A half-transparent disc of the button's own size, 126, which dims it; the lock sits at
        // the disc's lower right corner. Both are left active.
        var unlock = Icon(scene, view.tournamentTrans, "UnlockView", SpriteNames.Circle, V(0.5f, 0.5f), V(0, 0), 126, new Color(0.1f, 0.12f, 0.18f, 0.4f));
        Icon(scene, unlock.Transform, "Lock", SpriteNames.Lock, V(1, 0), V(6, -6), 56);

        // skill buttons on the left
        var special = Rect(scene, t, "SpecialBtns", V(0, 0.5f), V(24, 60), V(150, 500));
        view.specialBtns = special;
        // The index is the row from the top, 170 units apart. The last row ends at 2 * 170 + 140 =
        // 480, inside the holder's height of 500.
        view.specialIncome = SkillButton(scene, special.Transform, "SpecialIncome", 0, SpriteNames.SkillDoubleIncome, Gold, view.ClickSpecial_IncomeBtn);
        view.specialTap = SkillButton(scene, special.Transform, "SpecialTap", 1, SpriteNames.SkillAutoTap, Blue, view.ClickSpecial_AutoTapBtn);
        view.specialSuccess = SkillButton(scene, special.Transform, "SpecialSuccess", 2, SpriteNames.SkillSuccessRate, Green, view.ClickSpecial_SuccessBtn);
        // The type numbers don't follow the rows: auto tap is in row 1 but has type 3, and success
        // is in row 2 but has type 2. They are handed to SayWhySkillLocked, so keep each pair
        // together when reordering the buttons.
        foreach (var (skill, type) in new[] { (view.specialIncome, 1), (view.specialTap, 3), (view.specialSuccess, 2) })
        {
            // Child 2 is the lock because SkillButton creates Cooldown, Btn and Lock in that
            // order. A child added before the lock there would make this pick the wrong object.
            var lockView = skill.GetChild(2).GameObject;
            // The lock lies over the skill's button, so while it is shown it has to take the tap
            // itself to be able to explain why the skill is locked.
            lockView.GetComponent<Image>()!.RaycastTarget = true;
            // The loop variables of a foreach are new on every pass, so each listener keeps its
            // own type.
            lockView.AddComponent<Button>().OnClick.AddListener(() => view.SayWhySkillLocked(type));
        }

        // encouragement, tips and the guide overlay
        view.encourageWordText = Label(scene, t, "EncourageWord", "", V(0.5f, 0.5f), V(0, 420), V(900, 170), 110, Gold, outline: true);
        // its pop is there from the start: added at the first cleared rope it would be made mid-round
        view.encourageWordText.GameObject.AddComponent<PopScale>();
        view.encourageWordText.GameObject.SetActive(false);

        // start button and the bottom panel with the three tabs
        var start = Button(scene, t, "StartBtn", V(0.5f, 0), V(0, 470), V(560, 150), Green, view.ClickTapStart, radius: 75);
        Icon(scene, start.Transform, "Play", SpriteNames.Play, V(0, 0.5f), V(36, 0), 84);
        Label(scene, start.Transform, "StartText", "TAP TO START", V(0.5f, 0.5f), V(40, 0), V(420, 110), 60);
        view.startBtn = start.GameObject;

        // Wide enough for three tabs of 324 at -344, 0 and 344: they stand 20 apart and reach 506
        // from the middle, which leaves 14 to the panel's edge at 520. The panel's top is at 24 +
        // 410 = 434, just under the start button at 470.
        var bottom = Panel(scene, t, "Bottom", V(0.5f, 0), V(0, 24), V(1040, 410), PanelDark, radius: 44, shadow: 20);
        view.bottomTrans = bottom.Transform;
        // The position in this array is the tab's number: 0 adds a jumper, 1 merges, 2 adds a
        // rope. ClickTabAds is given the same numbers, and the lines below index the array, so a
        // new order must be carried through to all of them. The out arguments write straight into
        // the view, which C# allows for fields but not for properties.
        view.tabBtnScripts = new[]
        {
            Tab(scene, bottom.Transform, "Tab_AddJumper", -344, "ADD JUMPER", SpriteNames.Jumper, Blue, view.ClickAddJumper, () => view.ClickTabAds(0), out view.addJumperBtn),
            Tab(scene, bottom.Transform, "Tab_MergeJumper", 0, "MERGE", SpriteNames.ArrowUp, Purple, view.ClickMergeJumper, () => view.ClickTabAds(1), out view.mergeJumperBtn),
            Tab(scene, bottom.Transform, "Tab_AddRope", 344, "ADD ROPE", SpriteNames.RopeSwatch, Orange, view.ClickAddRope, () => view.ClickTabAds(2), out view.addRopeBtn),
        };
        // Tab has already filled in adsObj and put a Button on it, so this lookup relies only on
        // index 1 being the merge tab.
        view.mergeJumperAdsBtn = view.tabBtnScripts[1].adsObj!.GetComponent<Button>();
        for (int i = 0; i < view.tabBtnScripts.Length; i++)
        {
            // The explaining methods count tabs from 1, unlike ClickTabAds. The copy inside the
            // loop matters too: the listeners run later and would all share i, which is 3 by then,
            // so i + 1 would give 4 for every tab.
            int tabIndex = i + 1;
            var tab = view.tabBtnScripts[i];
            tab.moneyBtn!.OnRefused.AddListener(() => view.SayWhyTabRefused(tabIndex));
            // a greyed advert button of a tab says why: no merge to make, or no video yet
            tab.adsObj!.GetComponent<Button>()!.OnRefused.AddListener(() => view.SayWhyTabAdsRefused(tabIndex));
            // The grey plate covers the buy button exactly, so when it is shown it must catch the
            // tap in order to say why the tab is locked.
            tab.fakeObj!.GetComponent<Image>()!.RaycastTarget = true;
            tab.fakeObj.AddComponent<Button>().OnClick.AddListener(() => view.SayWhyTabLocked(tabIndex));
        }

        var tips = Stretch(scene, t, "TipView");
        view.tipView = tips.GameObject;
        // pointers point up, fingertip just above their middle: on the tabs' buy buttons and the two upgrade buttons
        view.tipNonInvasive_MergeJumper = Tip(scene, tips.Transform, "Tip_MergeJumper", V(0.5f, 0), V(80, 10));
        // One tab step to the right of the merge pointer: 80 + 344 = 424.
        view.tipNonInvasive_AddRope = Tip(scene, tips.Transform, "Tip_AddRope", V(0.5f, 0), V(424, 10));
        view.tipNonInvasive_UpgradeJumper = Tip(scene, tips.Transform, "Tip_UpgradeJumper", V(1, 1), V(-76, -575));
        // One slot of the right column below the previous pointer: 575 + 150 = 725.
        view.tipNonInvasive_UpgradeCharacter = Tip(scene, tips.Transform, "Tip_UpgradeCharacter", V(1, 1), V(-76, -725));
        // The pointers are hidden one by one in Tip as well, so both this holder and a pointer
        // must be active before that pointer shows.
        tips.GameObject.SetActive(false);

        // the guide comes last, so it covers the whole view; popups open as later siblings of the view, above it
        view.guideViewScript = BuildGuide(scene, t, view);
        return view;
    }

    /// <summary>
    /// Adds a hidden green arrow that sticks out 10 units past the button's upper right corner. It
    /// isn't stored in a field; it can be reached as the button's child named "Upgrade".
    /// </summary>
    private static void Arrow(Scene scene, Transform btn)
    {
        var a = Icon(scene, btn, "Upgrade", SpriteNames.ArrowUp, V(1, 1), V(10, 10), 54, Green);
        a.ShadowSize = 6;
        a.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one skill button and returns its root. The root's children are, in order, the
    /// cooldown disc, the button and the lock; BuildMainView relies on the lock's index. The inner
    /// parts are not stored in fields here, so their names and order are the only handles to them.
    /// </summary>
    private static Transform SkillButton(Scene scene, Transform parent, string name, int index, string sprite, Color color, Action click)
    {
        var root = Rect(scene, parent, name, V(0.5f, 1), V(0, -index * 170), V(140, 140));
        // drawn under the button, so it shows as a dark rim around a cooling skill
        var cooldown = Icon(scene, root.Transform, "Cooldown", SpriteNames.Circle, V(0.5f, 0.5f), V(0, 0), 166, new Color(0.1f, 0.12f, 0.18f, 0.7f));
        cooldown.GameObject.SetActive(false);

        var body = Button(scene, root.Transform, "Btn", V(0.5f, 0.5f), V(0, 0), V(128, 128), color, click, radius: 64);
        // The ring and the skill's picture both start at fill amount 1, so a fresh button looks
        // complete.
        Filled(scene, body.Transform, "Icon", SpriteNames.Ring, V(0.5f, 0.5f), V(0, 0), V(140, 140), Color.White, FillMethod.Radial360, 1f, origin: 2);
        Filled(scene, body.Transform, "Icon2", sprite, V(0.5f, 0.5f), V(0, 8), V(86, 86), Color.White, FillMethod.Radial360, 1f, origin: 2);
        var shine = Icon(scene, body.Transform, "Shine", SpriteNames.SoftCircle, V(0.5f, 0.5f), V(0, 0), 170, new Color(1f, 1f, 0.7f, 0.6f));
        shine.GameObject.SetActive(false);
        Label(scene, body.Transform, "TimeText", "Free", V(0.5f, 0), V(0, -18), V(150, 44), 34, outline: true);
        var attention = Icon(scene, body.Transform, "Attention", SpriteNames.Circle, V(1, 1), V(6, 6), 40, Red);
        Label(scene, attention.Transform, "Mark", "!", V(0.5f, 0.5f), V(0, 0), V(40, 40), 30);
        attention.GameObject.AddComponent<SkillAttention>();
        attention.GameObject.SetActive(false);

        // At 140 the disc covers the whole 128 button, and as the last child of the root it is
        // drawn above it.
        var lockView = Icon(scene, root.Transform, "Lock", SpriteNames.Circle, V(0.5f, 0.5f), V(0, 0), 140, new Color(0.14f, 0.16f, 0.22f, 0.82f));
        Icon(scene, lockView.Transform, "LockIcon", SpriteNames.Lock, V(0.5f, 0.5f), V(0, 10), 64, new Color(0.85f, 0.87f, 0.9f));
        var boarder = Panel(scene, lockView.Transform, "LevelBoarder", V(0.5f, 0), V(0, -14), V(110, 44), Gold, radius: 22, shadow: 4);
        Label(scene, boarder.Transform, "LevelText", "1", V(0.5f, 0.5f), V(0, 0), V(100, 40), 30, Ink);
        lockView.GameObject.SetActive(false);
        return root.Transform;
    }

    /// <summary>
    /// Builds one tab of the bottom panel and stores its changeable parts in the TabBtnScript it
    /// returns. The buy button is given out twice, as tab.moneyBtn and through buyButton, so the
    /// view can also keep it under a name of its own.
    /// </summary>
    private static TabBtnScript Tab(Scene scene, Transform bottom, string name, float x, string title, string sprite, Color color,
        Action buy, Action ads, out Button? buyButton)
    {
        var panel = Panel(scene, bottom, name, V(0.5f, 0.5f), V(x, 0), V(324, 370), PanelLight, radius: 34, shadow: 8);
        var tab = panel.GameObject.AddComponent<TabBtnScript>();
        var pt = panel.Transform;
        Label(scene, pt, "Title", title, V(0.5f, 1), V(0, -14), V(300, 50), 36, Ink);
        var iconBack = Icon(scene, pt, "IconBack", SpriteNames.Circle, V(0.5f, 0.5f), V(-34, 34), 140, new Color(color.R, color.G, color.B, 0.22f));
        Icon(scene, iconBack.Transform, "Icon", sprite, V(0.5f, 0.5f), V(0, 0), 110, color);

        var btn = Button(scene, pt, "BuyBtn", V(0.5f, 0), V(0, 18), V(292, 104), Green, buy, radius: 40);
        tab.moneyBtn = btn;
        buyButton = btn;
        // The coin and the price share one parent, so they can be shown or hidden together without
        // touching the button.
        var money = Rect(scene, btn.Transform, "Money", V(0.5f, 0.5f), V(0, 0), V(280, 96));
        Icon(scene, money.Transform, "Coin", SpriteNames.Coin, V(0, 0.5f), V(14, 0), 62);
        tab.moneyText = Label(scene, money.Transform, "MoneyText", "0", V(0.5f, 0.5f), V(30, 0), V(200, 80), 50);
        tab.moneyObj = money.GameObject;

        var adsBtn = Button(scene, pt, "AdsBtn", V(1, 0.5f), V(-14, 34), V(96, 76), Purple, ads, radius: 30);
        Icon(scene, adsBtn.Transform, "Video", SpriteNames.Video, V(0.5f, 0.5f), V(0, 0), 56);
        tab.adsObj = adsBtn.GameObject;

        // Same anchor, offset and size as BuyBtn, and created later, so it covers that button when
        // shown. Change the two rectangles together.
        var fake = Panel(scene, pt, "Fake", V(0.5f, 0), V(0, 18), V(292, 104), Grey, radius: 40, shadow: 0);
        tab.fakeObj = fake.GameObject;
        tab.limitText = Label(scene, fake.Transform, "LimitText", "", V(0.5f, 0.5f), V(0, 0), V(280, 90), 38);
        var reach = Rect(scene, fake.Transform, "ReachLevel", V(0.5f, 0.5f), V(0, 0), V(280, 96));
        // caption and number meet at a fixed gap whatever the number's width ("REACH LV 13" must not touch)
        Label(scene, reach.Transform, "ReachCaption", "REACH LV", V(0.5f, 0.5f), V(-62, 0), V(164, 80), 32, align: TextAnchor.MiddleRight);
        // The caption is right-aligned and ends at -62 + 164 / 2 = 20; the number is left-aligned
        // and starts at 80 - 96 / 2 = 32. That keeps 12 units between them, and a longer number
        // grows to the right only.
        tab.reachLevelText = Label(scene, reach.Transform, "ReachLevelText", "1", V(0.5f, 0.5f), V(80, 0), V(96, 80), 48, Gold, align: TextAnchor.MiddleLeft);
        tab.reachLevelObj = reach.GameObject;
        fake.GameObject.SetActive(false);

        var lockIcon = Icon(scene, pt, "Lock", SpriteNames.Lock, V(0.5f, 0.5f), V(0, 34), 96, new Color(0.3f, 0.33f, 0.4f));
        tab.lockObj = lockIcon.GameObject;
        lockIcon.GameObject.SetActive(false);
        return tab;
    }

    /// <summary>
    /// Makes one hidden pointing hand that bobs 12 units up and down. The caller stores the
    /// returned object to switch it on later.
    /// </summary>
    private static GameObject Tip(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pos)
    {
        var hand = Icon(scene, parent, name, SpriteNames.Hand, anchor, pos, 100);
        hand.ShadowSize = 8;
        var bob = hand.GameObject.AddComponent<BobbingPointer>();
        bob.amplitude = V(0, 12);
        hand.GameObject.SetActive(false);
        return hand.GameObject;
    }

    // ------------------------------------------------------------------ the tutorial overlay

    private static readonly Color GuideDark = new(0.03f, 0.05f, 0.12f, 0.74f);

    /// <summary>
    /// Builds the tutorial steps over the main view. It reads the buttons from main as it runs, so
    /// it must come after the tabs and the right column; a button still null would leave that
    /// step's uiTarget null. GuideViewScript sits on the outer holder, which stays active while the
    /// GuideView beneath it is hidden.
    /// </summary>
    private static GuideViewScript BuildGuide(Scene scene, Transform view, MainView main)
    {
        var holder = Stretch(scene, view, "Guide");
        var guide = holder.GameObject.AddComponent<GuideViewScript>();
        var root = Stretch(scene, holder.Transform, "GuideView");
        guide.guideView = root.GameObject;
        // Each Masking call adds one child here and one to the text holder, so a step has the same
        // index in both. The texts come second and are drawn over the dark covers.
        var maskings = Stretch(scene, root.Transform, "GuideMaskings");
        var texts = Stretch(scene, root.Transform, "Guide_TextPopUps");
        guide.GuideMaskings = maskings.Transform;
        guide.Guide_TextPopUps = texts.Transform;

        var jump = Masking(scene, maskings.Transform, texts.Transform, "TapToJump", "Tap to jump!", main.TapJumpArea, V(700, 760), V(380, 380), V(24, -150));
        // The only step that follows the character; the other three are given a button as
        // uiTarget.
        jump.followCharacter = true;
        // The hole is the centre of the tab's buy button, measured from the lower left: 540 - 344
        // = 196 across, and 24 + 20 + 18 + 104 / 2 = 114 up, from the panel's offset, the tab's
        // margin in it, the button's offset and half its height.
        Masking(scene, maskings.Transform, texts.Transform, "BuyJumper", "Buy your first jumper", main.TapBuyJumperArea, V(196, 114), V(320, 130), V(90, -60))
            .uiTarget = main.addJumperBtn?.GameObject.GetComponent<RectTransform>();
        // The centre of the button in slot 3 of the right column: 1080 - 24 - 70 = 986 across, and
        // 1920 - 36 - 3 * 150 - 63 = 1371 up.
        Masking(scene, maskings.Transform, texts.Transform, "JumperUpgrade", "Upgrade your jumpers", main.TapUpgradeJumperArea, V(986, 1371), V(160, 160), V(-20, -80))
            .uiTarget = main.upgradeJumperBtn?.GameObject.GetComponent<RectTransform>();
        Masking(scene, maskings.Transform, texts.Transform, "MergeJumper", "Merge three jumpers of one level", main.TapMergeJumperArea, V(540, 114), V(320, 130), V(90, -60))
            .uiTarget = main.mergeJumperBtn?.GameObject.GetComponent<RectTransform>();

        // the texts of the tab steps stand above the whole bottom panel, not on the tabs
        maskings.Transform.GetChild(1).GameObject.GetComponent<GuideMasking>()!.textGap = 290f;
        // Index 3 is MergeJumper, counted in the order of the calls above (TapToJump, BuyJumper,
        // JumperUpgrade, MergeJumper). A step inserted earlier shifts these indexes.
        maskings.Transform.GetChild(3).GameObject.GetComponent<GuideMasking>()!.textGap = 290f;
        for (int i = 0; i < maskings.Transform.ChildCount; i++) maskings.Transform.GetChild(i).GameObject.SetActive(false);
        // The popups are not children of their maskings, so hiding a masking leaves its text
        // visible; they need a loop of their own.
        for (int i = 0; i < texts.Transform.ChildCount; i++) texts.Transform.GetChild(i).GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return guide;
    }

    /// <summary>A dark cover with a hole at <paramref name="hole"/> (centre and size in canvas units until its
    /// target places it), the tap area in the hole, a bobbing hand and the step's text popup.</summary>
    private static GuideMasking Masking(Scene scene, Transform maskings, Transform texts, string name, string text, Action tap,
        Vector2 hole, Vector2 holeSize, Vector2 handOffset)
    {
        // Creation order matters below: covers, then frame, then tap area, so the tap area ends up
        // on top of the rest of the step.
        var root = Stretch(scene, maskings, "Masking_" + name);
        var masking = root.GameObject.AddComponent<GuideMasking>();
        RectTransform Cover(string side)
        {
            // the cover catches taps, so only the hole reaches the game
            var img = Panel(scene, root.Transform, side, V(0.5f, 0.5f), V(0, 0), V(10, 10), GuideDark, radius: 0, shadow: 0);
            img.BleedToWindow = true;
            img.RaycastTarget = true;
            return img.GameObject.GetComponent<RectTransform>()!;
        }
        // A cover is a plain rectangle that takes taps over its whole surface, so an opening needs
        // four of them around it. They all start as 10 by 10 squares in the middle.
        masking.top = Cover("Top");
        masking.bottom = Cover("Bottom");
        masking.left = Cover("Left");
        masking.right = Cover("Right");
        // Same order as the covers: top, bottom, left, right. Code that uses the array has to go
        // by these positions.
        var frame = new RectTransform?[4];
        string[] sides = { "FrameTop", "FrameBottom", "FrameLeft", "FrameRight" };
        for (int i = 0; i < 4; i++)
            frame[i] = Panel(scene, root.Transform, sides[i], V(0.5f, 0.5f), V(0, 0), V(8, 8), Gold, radius: 4, shadow: 0).GameObject.GetComponent<RectTransform>();
        masking.frame = frame;

        // Holes are given from the lower left corner of a 1080 by 1920 canvas, while the button is
        // anchored to the middle, hence the subtraction: (700, 760) becomes (160, -200).
        var area = Button(scene, root.Transform, "TapArea", V(0.5f, 0.5f), hole - V(540, 960), holeSize, new Color(1f, 0.9f, 0.5f, 0.12f), tap, radius: 0);
        // No shrinking on press: this rectangle is also the masking's hole and the parent of the
        // hand, so a change of scale would show in both.
        area.PressedScale = 1f;
        var areaImg = area.GameObject.GetComponent<Image>()!;
        areaImg.ShadowSize = 0;
        masking.hole = area.GameObject.GetComponent<RectTransform>();
        // the fingertip (a little above the hand's middle) rests below and right of the middle, clear of the control
        var hand = Icon(scene, area.Transform, "Hand", SpriteNames.Hand, V(0.5f, 0.5f), handOffset, 130);
        hand.ShadowSize = 10;
        hand.GameObject.AddComponent<BobbingPointer>().lowestCanvasY = 12f;

        // Allows about 30 units a character plus 80, but never less than 420. "Tap to jump!" has
        // 12 characters and gets 440; the merge text has 32 and gets 1040, close to the canvas
        // width of 1080, so a longer text would overrun it.
        var popup = Panel(scene, texts, "Text_" + name, V(0.5f, 0.5f), V(0, 0), V(Math.Max(420, text.Length * 30 + 80), 120), PanelLight, radius: 60, shadow: 18);
        // SizeDelta is the popup's real width only because it is anchored to a point. Taking off
        // 40 leaves a margin of 20 on either side of the text.
        Label(scene, popup.Transform, "Text", text, V(0.5f, 0.5f), V(0, 0), V(popup.GameObject.GetComponent<RectTransform>()!.SizeDelta.X - 40, 100), 48, Ink);
        masking.textPopup = popup.GameObject.GetComponent<RectTransform>();
        return masking;
    }

    // ------------------------------------------------------------------ overlay and scene effects

    private static VfxCanvas BuildVfxCanvas(Scene scene, Transform ui)
    {
        var go = scene.CreateObject("VfxCanvas", ui);
        var rt = go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortOrder = 50;
        var vfx = go.AddComponent<VfxCanvas>();
        var t = rt.Transform;
        // the overlay's icons sit exactly on the HUD's counters, so flown currency lands on them
        var money = Icon(scene, t, "MoneyIcon", SpriteNames.Coin, V(0, 1), V(36, -40), 84);
        // Hidden, since it serves as a template and would otherwise double the HUD's own coin.
        money.GameObject.SetActive(false);
        vfx.moneyIconTemplate = money.Transform;
        // Matches the diamond in the HUD's pill: 28 + 8 = 36 across and 140 + (92 - 84) / 2 = 144
        // down.
        var diamond = Icon(scene, t, "DiamondIcon", SpriteNames.Diamond, V(0, 1), V(36, -144), 84);
        diamond.GameObject.SetActive(false);
        vfx.diamondIconTemplate = diamond.Transform;

        var bar = Panel(scene, t, "NoAdsBar", V(0.5f, 0.5f), V(0, -120), V(820, 120), new Color(0.1f, 0.12f, 0.2f, 0.92f), radius: 60, shadow: 18);
        Icon(scene, bar.Transform, "Video", SpriteNames.Video, V(0, 0.5f), V(30, 0), 70, new Color(0.8f, 0.82f, 0.9f));
        Label(scene, bar.Transform, "NoAdsText", "No video available right now", V(0.5f, 0.5f), V(40, 0), V(680, 100), 44);
        bar.GameObject.SetActive(false);
        vfx.noAdsBar = bar.Transform;

        // why a tap did nothing, what a key did: above the start button and the tabs
        var toast = Panel(scene, t, "Toast", V(0.5f, 0f), V(0, 690), V(940, 150), new Color(0.1f, 0.12f, 0.2f, 0.92f), radius: 50, shadow: 18);
        vfx.toastText = Label(scene, toast.Transform, "ToastText", "", V(0.5f, 0.5f), V(0, 0), V(880, 130), 42);
        // The messages vary in length but the box is fixed, so a long one is set smaller instead
        // of spilling out.
        vfx.toastText.ShrinkToFit = true;
        // A message must not block play, so taps go through it to whatever lies beneath.
        toast.RaycastTarget = false;
        toast.GameObject.SetActive(false);
        vfx.toastBar = toast.Transform;

        // start-up problems the player must hear about, above everything but the advert
        var card = Panel(scene, t, "NoticeCard", V(0.5f, 0.5f), V(0, 200), V(900, 620), PanelLight, radius: 40, shadow: 24);
        // Unlike the toast, the card takes the taps that land on it, so they don't reach the HUD
        // behind.
        card.RaycastTarget = true;
        Label(scene, card.Transform, "Title", "Saved progress", V(0.5f, 1f), V(0, -70), V(800, 80), 52, Ink);
        var notice = card.GameObject.AddComponent<NoticeCard>();
        notice.message = Label(scene, card.Transform, "Message", "", V(0.5f, 0.5f), V(0, 20), V(800, 340), 34, Ink, bold: false);
        notice.message.ShrinkToFit = true;
        // No click action is passed here; the card holds the button in okBtn and can attach its
        // own.
        notice.okBtn = Button(scene, card.Transform, "OkBtn", V(0.5f, 0f), V(0, 90), V(360, 110), Green, null, radius: 55f);
        Label(scene, notice.okBtn.Transform, "Text", "OK", V(0.5f, 0.5f), V(0, 0), V(300, 90), 46, Color.White);
        card.GameObject.SetActive(false);

        vfx.autoJumpingText = Label(scene, t, "AutoJumpingText", "AUTO JUMPING...", V(0.5f, 0.5f), V(0, 300), V(800, 100), 64, Color.White, outline: true);
        vfx.autoJumpingText.GameObject.AddComponent<StatusLine>();
        vfx.autoJumpingText.GameObject.SetActive(false);
        return vfx;
    }

    /// <summary>
    /// Builds the effects that live in the scene itself rather than on a canvas: an object with a
    /// child to hold pooled effects, plus the templates for the rising money text and three kinds
    /// of confetti.
    /// </summary>
    private static VfxHelper BuildVfxHelper(Scene scene)
    {
        var go = scene.CreateObject("VfxHelper");
        var helper = go.AddComponent<VfxHelper>();
        helper.vfxPoolTran = scene.CreateObject("VfxPool", go.Transform).Transform;

        var text = scene.CreateTemplate("MoneyTextUp");
        var wt = text.AddComponent<WorldText>();
        // Sample text only; a shown amount has to be written over it.
        wt.Text = "+0$";
        wt.Size = 0.5f;
        wt.Color = new Color(1f, 0.86f, 0.25f);
        helper.moneyTextGo = text;

        helper.confettiHumanFx = Confetti(scene, "ConfettiHuman", 36, 6f);
        helper.confettiMergeFx = Confetti(scene, "ConfettiMerge", 60, 7.5f);
        helper.confettiIslandFx = Confetti(scene, "ConfettiIsland", 120, 10f);
        return helper;
    }

    /// <summary>
    /// Makes a confetti template that differs from the others only in name, number of pieces and
    /// speed. The three uses grow with the event, from 36 pieces at speed 6 for a jumper to 120 at
    /// speed 10 for an island.
    /// </summary>
    private static GameObject Confetti(Scene scene, string name, int count, float speed)
    {
        var t = scene.CreateTemplate(name);
        var fx = t.AddComponent<ConfettiFx>();
        fx.count = count;
        fx.speed = speed;
        return t;
    }
}
