/*
 * Builds the template of the gift popup. RewardPopup lays four panels of equal size over one
 * another on one card, gives each its own Header, and stores them in view.panels in a fixed order:
 * coins, jumper, rope skin, jump board. The labels, images and picture tables that vary with the
 * gift are handed to RewardPopupView through its fields, so nothing is kept here between calls.
 * The view component must exist before the buttons are made, because their handlers are its
 * methods.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>The reward popup: one panel per gift (its own header and picture), the advert button and a late close cross.</summary>
internal static class RewardPopupTemplates
{
    /// <summary>
    /// Sets both the length of view.ropeSegments and the width of a strip: 600 / 12 = 50 units.
    /// </summary>
    private const int RopeSegments = 12;

    public static GameObject RewardPopup(Scene scene)
    {
        var (root, card) = ViewTemplatesContent.Frame(scene, "RewardPopupView", V(860, 980));
        var view = root.AddComponent<RewardPopupView>();
        view._animator = ViewTemplatesContent.Animate(root);
        // A panel's index is how the view finds it, so the slots below must keep their order. The
        // panels overlap and are left active here, so showing one means hiding the others.
        view.panels = new GameObject[4];

        var money = Rect(scene, card, "LotsOfMoney", V(0.5f, 1), V(0, 0), V(860, 760));
        Header(scene, money.Transform, "LOTS OF MONEY", Gold, Ink);
        var glow = Icon(scene, money.Transform, "Glow", SpriteNames.SoftCircle, V(0.5f, 1), V(0, -190), 320, new Color(1f, 0.9f, 0.45f, 0.9f));
        Icon(scene, glow.Transform, "CoinBack", SpriteNames.Coin, V(0.5f, 0.5f), V(-50, 20), 150);
        Icon(scene, glow.Transform, "CoinFront", SpriteNames.Coin, V(0.5f, 0.5f), V(40, -20), 190);
        var pill = Panel(scene, money.Transform, "MoneyBar", V(0.5f, 1), V(0, -540), V(480, 120), PanelDark, radius: 60);
        Icon(scene, pill.Transform, "CoinIcon", SpriteNames.Coin, V(0, 0.5f), V(14, 0), 96);
        view.addMoneyText = Label(scene, pill.Transform, "MoneyText", "0", V(0.5f, 0.5f), V(40, 0), V(340, 100), 66);
        view.panels[0] = money.GameObject;

        var jumper = Rect(scene, card, "LetMeHelpYou", V(0.5f, 1), V(0, 0), V(860, 760));
        Header(scene, jumper.Transform, "LET ME HELP YOU", Green, Color.White);
        var stage = Icon(scene, jumper.Transform, "IconBack", SpriteNames.SoftCircle, V(0.5f, 1), V(0, -180), 330, new Color(0.7f, 1f, 0.75f, 0.85f));
        view.jumperImg = Icon(scene, stage.Transform, "JumperImg", SpriteNames.Jumper, V(0.5f, 0.5f), V(0, 20), 250);
        view.jumperLevelText = Label(scene, stage.Transform, "Level", "Lv 1", V(0.5f, 0), V(0, -20), V(220, 60), 46, Ink);
        Label(scene, jumper.Transform, "Info", "A free jumper joins your line-up.", V(0.5f, 1), V(0, -560), V(760, 70), 42, Ink, bold: false);
        var colors = IslandSceneBuilder.JumperColors;
        // Sized from the colour table, so an added colour gets its picture too. JumperName counts
        // from 1, so slot 0 holds JumperName(1).
        view.jumperSprites = new Picture[colors.Length];
        for (int i = 0; i < colors.Length; i++) view.jumperSprites[i] = new Picture(FigurePortrait.JumperName(i + 1), Color.White, FigurePortrait.JumperName(i + 1));
        view.panels[1] = jumper.GameObject;

        var rope = Rect(scene, card, "NewRopeSkin", V(0.5f, 1), V(0, 0), V(860, 760));
        Header(scene, rope.Transform, "NEW ROPE SKIN", Orange, Color.White);
        var ropeBack = Panel(scene, rope.Transform, "RopeBack", V(0.5f, 1), V(0, -190), V(700, 300), new Color(0.93f, 0.95f, 0.98f), radius: 40, shadow: 6);
        view.ropeImg = Icon(scene, ropeBack.Transform, "RopeImg", SpriteNames.RopeSwatch, V(0.5f, 1), V(0, 0), 220);
        // the skin's own pattern laid along a short straight rope
        Panel(scene, ropeBack.Transform, "PatternEdge", V(0.5f, 0), V(0, 34), V(612, 68), new Color(0.16f, 0.19f, 0.27f, 0.35f), radius: 12, shadow: 4);
        // 12 units smaller than PatternEdge both ways and set 6 higher, so the dark edge shows as
        // a thin rim.
        var band = Rect(scene, ropeBack.Transform, "Pattern", V(0.5f, 0), V(0, 40), V(600, 56));
        view.ropeSegments = new Image[RopeSegments];
        float w = 600f / RopeSegments;
        // Strip i starts at i * 50, the last at 550. Each is 51 wide, one unit over the step, so
        // no hairline gap opens between neighbours.
        for (int i = 0; i < RopeSegments; i++)
            view.ropeSegments[i] = Panel(scene, band.Transform, "Segment_" + i, V(0, 0.5f), V(i * w, 0), V(w + 1f, 56), Color.White, radius: 6, shadow: 0);
        view.ropeSprites = new Picture[RopeSkins.Materials.Length];
        // RopeSkinName takes the index from 0, unlike JumperName, so slot i belongs to
        // RopeSkins.Materials[i].
        for (int i = 0; i < view.ropeSprites.Length; i++) view.ropeSprites[i] = new Picture(IconArt.RopeSkinName(i), Color.White, IconArt.RopeSkinName(i));
        view.ropeMultiText = Label(scene, rope.Transform, "RopeMulti", "", V(0.5f, 1), V(0, -560), V(700, 80), 56, Green);
        view.panels[2] = rope.GameObject;

        var board = Rect(scene, card, "FreeJumpBoard", V(0.5f, 1), V(0, 0), V(860, 760));
        Header(scene, board.Transform, "FREE JUMP BOARD", Blue, Color.White);
        var pad = Rect(scene, board.Transform, "Board", V(0.5f, 1), V(0, -210), V(420, 240));
        Panel(scene, pad.Transform, "Spring", V(0.5f, 0), V(0, 20), V(260, 70), Grey, radius: 20, shadow: 6);
        Panel(scene, pad.Transform, "Pad", V(0.5f, 0), V(0, 86), V(400, 70), Orange, radius: 35, shadow: 12);
        Icon(scene, pad.Transform, "Up", SpriteNames.ArrowUp, V(0.5f, 1), V(0, 10), 80, Green);
        Label(scene, board.Transform, "Info", "Every figure clears one more rope\nwithout tapping or failing.", V(0.5f, 1), V(0, -540), V(760, 130), 40, Ink, bold: false);
        view.panels[3] = board.GameObject;

        // The button and the cross hang on the card and not on a panel, so they serve whichever
        // gift is shown.
        view.getBtn = Button(scene, card, "GetBtn", V(0.5f, 0), V(0, 60), V(440, 140), Purple, view.ClickGetBtn, radius: 70);
        Icon(scene, view.getBtn.Transform, "Video", SpriteNames.Video, V(0, 0.5f), V(30, 0), 90);
        Label(scene, view.getBtn.Transform, "GetText", "GET", V(0.5f, 0.5f), V(40, 0), V(300, 120), 70);
        view.closeBtn = ViewTemplatesContent.CloseButton(scene, card, view.ClickClose);
        return root;
    }

    /// <summary>
    /// The bar is a child of the gift's panel and so is shown and hidden with it. The ink is passed
    /// in because the title must stand out from the bar: dark on gold, white on the other colours.
    /// </summary>
    private static void Header(Scene scene, Transform panel, string title, Color color, Color ink)
    {
        var header = Panel(scene, panel, "Header", V(0.5f, 1), V(0, 0), V(860, 150), color, radius: 44, shadow: 0);
        Label(scene, header.Transform, "Title", title, V(0.5f, 0.5f), V(0, 0), V(700, 120), 62, ink);
    }
}
