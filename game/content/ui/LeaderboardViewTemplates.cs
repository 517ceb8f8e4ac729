/*
 * Builds two popups as object trees and wires their parts into the view components. Leaderboard
 * lays out three fixed rivals above three rows for the player's surroundings, with Row making each
 * line and Slot placing it. Tournament shows a notice with the level needed and a button that
 * explains itself when refused. Both start from the shared Frame and Animate helpers and return
 * the root object; what the rows say is left to the view, which receives the data and the labels
 * here.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>The leaderboard (the fixed top three over the player's own three rows) and the tournament notice.</summary>
internal static class LeaderboardViewTemplates
{
    public const string NamesResource = "Names/RivalNames";

    /// <summary>
    /// Three rows with two gaps take 3 * 118 + 2 * 14 = 382, the height given to both row panels;
    /// the positions further down the card are fixed numbers and do not follow a change here.
    /// </summary>
    private const float RowWidth = 780f, RowHeight = 118f, RowGap = 14f;
    private static readonly Color RowBack = new(0.93f, 0.95f, 0.98f);
    private static readonly Color PlayerBack = new(1f, 0.95f, 0.78f);

    // the three who always stay ahead: their base scores are lifted by the player's lead over third place
    private static readonly (string name, int score)[] TopThree = { ("Marvella", 1500000), ("Quorrin", 1200000), ("Sabetha", 1000000) };

    public static GameObject Leaderboard(Scene scene)
    {
        var (root, card) = ViewTemplatesContent.Frame(scene, "LeaderboardView", V(880, 1440));
        var view = root.AddComponent<LeaderboardView>();
        view._animator = ViewTemplatesContent.Animate(root);
        view.namesAsset = GameData.Resources.Load(NamesResource);
        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(880, 150), Gold, radius: 44, shadow: 0);
        Icon(scene, header.Transform, "Trophy", SpriteNames.Trophy, V(0, 0.5f), V(40, 0), 110);
        view.titleText = Label(scene, header.Transform, "Title", "LEADERBOARD", V(0.5f, 0.5f), V(30, 0), V(600, 120), 62, Ink);

        Label(scene, card, "TopCaption", "WORLD TOP 3", V(0.5f, 1), V(0, -180), V(700, 56), 38, NoteGrey);
        var top = Rect(scene, card, "TopPanel", V(0.5f, 1), V(0, -250), V(RowWidth, 3 * RowHeight + 2 * RowGap));
        // Data and rows are filled in the same loop, so index i means the same rival in both.
        // Ranks count from 1, hence i + 1.
        view.topItemData = new RankItemData[TopThree.Length];
        for (int i = 0; i < TopThree.Length; i++)
        {
            view.topItemData[i] = new RankItemData(i + 1, TopThree[i].score, TopThree[i].name, false);
            view.topLeaderboardItems.Add(Row(scene, top.Transform, "TopItem_" + i, Slot(i)));
        }

        // the gap in the ranking between the top three and the player's neighbourhood
        var dots = Rect(scene, card, "Gap", V(0.5f, 1), V(0, -690), V(200, 60));
        // Three dots at x -50, 0 and 50.
        for (int i = 0; i < 3; i++) Icon(scene, dots.Transform, "Dot_" + i, SpriteNames.Circle, V(0.5f, 0.5f), V(-50 + 50 * i, 0), 20, Grey);
        view.gapMark = dots.GameObject;

        Label(scene, card, "BottomCaption", "YOUR RANK", V(0.5f, 1), V(0, -760), V(700, 56), 38, NoteGrey);
        var bottom = Rect(scene, card, "BottomPanel", V(0.5f, 1), V(0, -830), V(RowWidth, 3 * RowHeight + 2 * RowGap));
        // The view keeps the resting position of each row, computed by the same Slot call that
        // places the row, so the two agree.
        view.rowSlots = new Vector2[3];
        for (int i = 0; i < 3; i++)
        {
            view.rowSlots[i] = Slot(i);
            var row = Row(scene, bottom.Transform, "Item_" + i, Slot(i));
            // The pop starts slightly enlarged at 1.12 and settles at the normal size.
            var pop = row.GameObject.AddComponent<PopScale>();
            pop.From = 1.12f;
            pop.To = 1f;
            pop.Duration = 0.25f;
            // The same row object goes into both lists, so a change made through one is seen
            // through the other.
            view.leaderboardItems.Add(row);
            view.bottomLeaderboardItems.Add(row);
        }
        // The player starts with the third and lowest row, so the loop above must have made at
        // least three.
        view.playersLeaderboardItem = view.leaderboardItems[2];

        ViewTemplatesContent.CloseButton(scene, card, view.ClickClose);
        ViewTemplatesContent.OkButton(scene, card, "OK", view.ClickClose);
        return root;
    }

    /// <summary>
    /// Rows go downwards from the panel's top, 132 apart: 0, -132 and -264.
    /// </summary>
    private static Vector2 Slot(int i) => V(0, -i * (RowHeight + RowGap));

    /// <summary>A row: the player's gold frame behind it, place or cup, name, and the score with a coin.</summary>
    private static LeaderboardItem Row(Scene scene, Transform parent, string name, Vector2 pos)
    {
        var rt = Rect(scene, parent, name, V(0.5f, 1), pos, V(RowWidth, RowHeight));
        var item = rt.GameObject.AddComponent<LeaderboardItem>();
        var t = rt.Transform;
        Panel(scene, t, "Back", V(0.5f, 0.5f), V(0, 0), V(RowWidth, RowHeight), RowBack, radius: 30, shadow: 6);
        // The frame has the same size as the plain back and is created after it, so it covers the
        // back when shown, and before the cup and texts, so they stay readable.
        var frame = Panel(scene, t, "PlayerFrame", V(0.5f, 0.5f), V(0, 0), V(RowWidth, RowHeight), PlayerBack, radius: 30, shadow: 10);
        Panel(scene, frame.Transform, "Edge", V(0, 0.5f), V(0, 0), V(16, RowHeight), Orange, radius: 8, shadow: 0);
        item.playerFrame = frame.GameObject;
        item.cup = Icon(scene, t, "Cup", SpriteNames.CupGold, V(0, 0.5f), V(26, 0), 100);
        // The place number is a child of the cup and therefore appears, moves and hides with it.
        item.cupPlacementText = Label(scene, item.cup.Transform, "CupPlace", "1", V(0.5f, 1), V(0, -18), V(60, 34), 30, new Color(0.35f, 0.25f, 0.05f));
        item.cupPlacementText.ShadowColor = new Color(0, 0, 0, 0);
        // Ordered by place, with index 0 for first, so a zero-based place picks its cup.
        item.cupSprites = new[] { SpriteNames.CupGold, SpriteNames.CupSilver, SpriteNames.CupBronze };
        // This label occupies nearly the same spot as the cup, so a row is meant to show one or
        // the other.
        item.placementText = Label(scene, t, "Place", "", V(0, 0.5f), V(16, 0), V(140, 90), 44, Ink);
        item.nameText = Label(scene, t, "Name", "", V(0, 0.5f), V(170, 0), V(330, 90), 46, Ink, align: TextAnchor.MiddleLeft);
        Icon(scene, t, "Coin", SpriteNames.Coin, V(1, 0.5f), V(-222, 0), 56);
        item.scoreText = Label(scene, t, "Score", "", V(1, 0.5f), V(-26, 0), V(190, 80), 44, Ink, align: TextAnchor.MiddleRight);
        // Rows start as ordinary ones; the highlight is off until the frame is switched on through
        // playerFrame.
        frame.GameObject.SetActive(false);
        return item;
    }

    public static GameObject Tournament(Scene scene)
    {
        var (root, card) = ViewTemplatesContent.Frame(scene, "TournamentRequirementView", V(860, 900));
        var view = root.AddComponent<TournamentRequirementView>();
        view._animator = ViewTemplatesContent.Animate(root);
        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(860, 150), Blue, radius: 44, shadow: 0);
        Label(scene, header.Transform, "Title", "TOURNAMENT", V(0.5f, 0.5f), V(0, 0), V(700, 120), 64);
        var badge = Icon(scene, card, "Badge", SpriteNames.SoftCircle, V(0.5f, 1), V(0, -180), 280, new Color(0.6f, 0.8f, 1f, 0.9f));
        Icon(scene, badge.Transform, "Cup", SpriteNames.CupGold, V(0.5f, 0.5f), V(0, 0), 190);
        Label(scene, card, "Info", "Compete with players from all over\nthe world for the biggest round.", V(0.5f, 0.5f), V(0, -40), V(760, 130), 40, Ink, bold: false);
        var req = Panel(scene, card, "Requirement", V(0.5f, 0.5f), V(0, -170), V(700, 100), PanelDark, radius: 50);
        Icon(scene, req.Transform, "Lock", SpriteNames.Lock, V(0, 0.5f), V(20, 0), 70);
        // The level constant counts from 0 while players see levels from 1, hence the added 1: a
        // value of 4 would read "level 5". Taking it from the view keeps the text in step with its
        // rule.
        Label(scene, req.Transform, "Text", "Merge a jumper to level " + (TournamentRequirementView.UnlockMergedLevel + 1),
            V(0.5f, 0.5f), V(36, 0), V(580, 80), 40);
        view.closeBtn = ViewTemplatesContent.CloseButton(scene, card, view.ClickClose);
        view.goBtn = ViewTemplatesContent.OkButton(scene, card, "GO!", view.ClickGoBtn, width: 420f, height: 130f);
        // A refused press runs SayWhyLocked rather than ClickGoBtn, so the player gets a reason.
        view.goBtn.OnRefused.AddListener(view.SayWhyLocked);
        return root;
    }
}
