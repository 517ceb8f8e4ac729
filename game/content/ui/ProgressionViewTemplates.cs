/*
 * Builds the level-up, free jump board and merge popups. Each method makes a framed card, adds the
 * view component to its root, creates the header, pictures and buttons, and stores in the view the
 * parts it has to change later. Pictures and tags of which one is to be shown are created up front
 * and switched off. The finished root is returned.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>The level-up, free jump board and merge popups: a card with a coloured header, a close button top right
/// and the main action as "Card/OkBtn".</summary>
internal static class ProgressionViewTemplates
{
    public static GameObject LevelUp(Scene scene)
    {
        var (root, card) = ViewTemplatesContent.Frame(scene, "LevelUpView", V(860, 900));
        var view = root.AddComponent<LevelUpView>();
        view._animator = ViewTemplatesContent.Animate(root);
        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(860, 150), Gold, radius: 44, shadow: 0);
        view.titleText = Label(scene, header.Transform, "Title", "LEVEL UP!", V(0.5f, 0.5f), V(0, 0), V(720, 120), 70, Ink);
        var badge = Icon(scene, card, "LevelBadge", SpriteNames.Circle, V(0.5f, 1), V(0, -190), 240, Gold);
        badge.ShadowSize = 18;
        Icon(scene, badge.Transform, "Star", SpriteNames.Star, V(0.5f, 0.5f), V(0, 0), 200, new Color(1f, 0.92f, 0.55f));
        Label(scene, badge.Transform, "LvCaption", "LEVEL", V(0.5f, 0.5f), V(0, 52), V(200, 40), 32, Ink);
        view.levelText = Label(scene, badge.Transform, "LevelText", "2", V(0.5f, 0.5f), V(0, -14), V(200, 110), 96, Ink);
        Label(scene, card, "RewardCaption", "Island reward", V(0.5f, 0.5f), V(0, -10), V(700, 60), 40, NoteGrey, bold: false);
        var pill = Panel(scene, card, "RewardBar", V(0.5f, 0.5f), V(0, -100), V(460, 110), PanelDark, radius: 55);
        var coin = Icon(scene, pill.Transform, "CoinIcon", SpriteNames.Coin, V(0, 0.5f), V(14, 0), 92);
        // The view gets the coin's transform as well as the amount label, so it can locate the
        // coin in the reward bar.
        view.moneyTrans = coin.Transform;
        view.moneyText = Label(scene, pill.Transform, "MoneyText", "0", V(0.5f, 0.5f), V(40, 0), V(320, 96), 62);
        // No click handler is passed here, unlike for the claim button; the view holds the button
        // through getAdsBtn.
        view.getAdsBtn = Button(scene, card, "AdsBtn", V(0.5f, 0), V(-190, 60), V(340, 130), Purple, null, radius: 65);
        Icon(scene, view.getAdsBtn.Transform, "Video", SpriteNames.Video, V(0, 0.5f), V(22, 0), 80);
        Label(scene, view.getAdsBtn.Transform, "AdsText", "x5", V(0.5f, 0.5f), V(36, 0), V(220, 110), 66);
        // The two buttons are 340 wide with centres at -190 and 190, which leaves 40 between them.
        view.closeBtn = Button(scene, card, "OkBtn", V(0.5f, 0), V(190, 60), V(340, 130), Green, view.ClickClose, radius: 65);
        Label(scene, view.closeBtn.Transform, "OkText", "CLAIM", V(0.5f, 0.5f), V(0, 0), V(300, 110), 60);
        return root;
    }

    public static GameObject FreeJumpBoard(Scene scene)
    {
        var (root, card) = ViewTemplatesContent.Frame(scene, "FreeJumpBoardView", V(860, 820));
        var view = root.AddComponent<FreeJumpBoardView>();
        view._animator = ViewTemplatesContent.Animate(root);
        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(860, 150), Blue, radius: 44, shadow: 0);
        Label(scene, header.Transform, "Title", "FREE JUMP BOARD", V(0.5f, 0.5f), V(0, 0), V(660, 120), 62);
        // a springy pad drawn from rounded panels
        var pad = Rect(scene, card, "Board", V(0.5f, 1), V(0, -200), V(420, 220));
        // The spring is created before the pad so that the pad lies over it: the spring reaches 20
        // + 70 = 90 and the pad begins at 86, so they overlap by 4 and look joined.
        Panel(scene, pad.Transform, "Spring", V(0.5f, 0), V(0, 20), V(260, 70), Grey, radius: 20, shadow: 6);
        Panel(scene, pad.Transform, "Pad", V(0.5f, 0), V(0, 86), V(400, 70), Orange, radius: 35, shadow: 12);
        Icon(scene, pad.Transform, "Up", SpriteNames.ArrowUp, V(0.5f, 1), V(0, 10), 80, Green);
        Label(scene, card, "Info", "Every figure clears this rope\nwithout tapping or failing.", V(0.5f, 0.5f), V(0, -100), V(760, 140), 40, Ink, bold: false);
        ViewTemplatesContent.CloseButton(scene, card, view.ClickClose);
        ViewTemplatesContent.OkButton(scene, card, "GET IT", view.ClickGetBtn, width: 420f, height: 130f);
        return root;
    }

    public static GameObject MergeJumper(Scene scene)
    {
        var (root, card) = ViewTemplatesContent.Frame(scene, "MergeJumperView", V(860, 940));
        var view = root.AddComponent<MergeJumperView>();
        view._animator = ViewTemplatesContent.Animate(root);
        view.panel = card;
        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(860, 150), Purple, radius: 44, shadow: 0);
        Label(scene, header.Transform, "Title", "NEW JUMPER!", V(0.5f, 0.5f), V(0, 0), V(720, 120), 66);
        var stage = Icon(scene, card, "IconBack", SpriteNames.SoftCircle, V(0.5f, 1), V(0, -180), 300, new Color(1f, 0.9f, 0.5f, 0.8f));
        var colors = IslandSceneBuilder.JumperColors;
        // One icon for each jumper colour, so a new colour brings its own picture and level label
        // without a change here.
        view.jumperIcons = new GameObject[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            // Index i holds level i + 1, matching the names IconArt registers from 1 upwards. The
            // icons lie on top of one another in the same place, so only one should be active at a
            // time.
            var icon = Icon(scene, stage.Transform, "Jumper_" + (i + 1), FigurePortrait.JumperName(i + 1), V(0.5f, 0.5f), V(0, 24), 240);
            icon.Picture = FigurePortrait.JumperName(i + 1);
            // the figure sits a little high in its glow so its level reads below the feet, not over them
            Label(scene, icon.Transform, "Level", "Lv " + (i + 1), V(0.5f, 0), V(0, -46), V(200, 50), 40, Ink);
            // Switching off the icon also hides its level label, which is its child.
            icon.GameObject.SetActive(false);
            view.jumperIcons[i] = icon.GameObject;
        }
        // The position in this list is the index into rarityTexts, so reordering the entries
        // changes which tag an index shows.
        var rarity = new[] { ("Common", Grey), ("Uncommon", Green), ("Rare", Blue) };
        view.rarityTexts = new GameObject[rarity.Length];
        for (int i = 0; i < rarity.Length; i++)
        {
            var (name, color) = rarity[i];
            // The tags share one position, like the icons above, and wait switched off for the
            // view to choose one.
            var tag = Panel(scene, card, "Rarity_" + name, V(0.5f, 0.5f), V(0, -40), V(300, 70), color, radius: 35, shadow: 6);
            Label(scene, tag.Transform, "Text", name, V(0.5f, 0.5f), V(0, 0), V(280, 60), 40);
            tag.GameObject.SetActive(false);
            view.rarityTexts[i] = tag.GameObject;
        }
        // The x passed is a left-hand offset to which Stat adds 150: -300 and 0 become centres at
        // -150 and 150. With boxes 280 wide that leaves a gap of 20.
        Stat(scene, card, "Income", SpriteNames.StatIncome, "Income", -300, out view.incomeText);
        Stat(scene, card, "SuccessRate", SpriteNames.StatSuccessRate, "Success", 0, out view.successRateText);
        view.closeBtn = Button(scene, card, "OkBtn", V(0.5f, 0), V(0, 60), V(420, 130), Green, view.ClickClose, radius: 65);
        Label(scene, view.closeBtn.Transform, "OkText", "GREAT!", V(0.5f, 0.5f), V(0, 0), V(380, 110), 60);
        return root;
    }

    /// <summary>
    /// Makes one box with icon, caption and an empty value. The value label goes out through the
    /// last parameter, straight into the view's field, so the view can fill it in later.
    /// </summary>
    private static void Stat(Scene scene, Transform card, string name, string sprite, string caption, float x, out Text? value)
    {
        var box = Panel(scene, card, name + "Box", V(0.5f, 0.5f), V(x + 150, -180), V(280, 150), new Color(0.93f, 0.95f, 0.98f), radius: 30, shadow: 4);
        Icon(scene, box.Transform, "Icon", sprite, V(0, 0.5f), V(16, 0), 80);
        Label(scene, box.Transform, "Caption", caption, V(1, 1), V(-16, -14), V(170, 44), 30, NoteGrey, bold: false, align: TextAnchor.MiddleRight);
        // Anchored to the bottom right corner while the caption hangs from the top right, so the
        // two stack along the box's right side.
        value = Label(scene, box.Transform, "Value", "", V(1, 0), V(-16, 16), V(170, 70), 52, Ink, align: TextAnchor.MiddleRight);
    }
}
