/*
 * Builds three templates: the settings card, the daily card and the check-in panel. Each method
 * creates the root, adds the view component, then makes the controls, whose handlers are methods
 * of that view, and stores in its fields what the view has to change later. Settings stacks its
 * rows downwards from the card's top edge and keeps the rating and version blocks at the bottom
 * edge, so the card's height must grow with the rows between them. An on/off setting is a pair of
 * buttons from Switch lying in the same place on a row from SwitchRow.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>The settings card, the daily-goals shell and the check-in panel it opens.</summary>
internal static class SettingsViewTemplates
{
    /// <summary>
    /// Used for the switch rows only; the daily entry and the day tiles write the same colour out
    /// themselves, so a change here does not reach them.
    /// </summary>
    private static readonly Color RowBack = new(0.93f, 0.95f, 0.98f);

    public static GameObject Settings(Scene scene)
    {
        // 960 covers the header, the first two switches and the foot; the window choices add 540
        // and the access rows their own height. A new block of rows must be added to this sum, or
        // it runs into the rating text.
        var (root, card) = ViewTemplatesContent.Frame(scene, "SettingsView", V(860, 960 + WindowChoicesHeight + AccessRowsTemplate.Height));
        // the tallest card: centred a little lower than the others, so it and its close cross stay in a 9:16 window
        card.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = V(0, -40);
        var view = root.AddComponent<SettingsView>();
        view._animator = ViewTemplatesContent.Animate(root);
        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(860, 150), Blue, radius: 44, shadow: 0);
        var gearBack = Icon(scene, header.Transform, "GearBack", SpriteNames.Circle, V(0, 0.5f), V(36, 0), 106);
        Icon(scene, gearBack.Transform, "Gear", SpriteNames.Gear, V(0.5f, 0.5f), V(0, 0), 90);
        Label(scene, header.Transform, "Title", "SETTINGS", V(0.5f, 0.5f), V(0, 0), V(600, 120), 64);

        var sound = SwitchRow(scene, card, "Sound", "Sound", SpriteNames.Speaker, Orange, -200);
        // Each button passes the state it is drawn in: the green one sends true, the red one
        // false. Both are stored as game objects and both are left active here, so the view has to
        // show just one of them.
        view.soundBtnGreen = Switch(scene, sound, "SoundBtnGreen", true, () => view.ClickSoundBtn(true)).GameObject;
        view.soundBtnRed = Switch(scene, sound, "SoundBtnRed", false, () => view.ClickSoundBtn(false)).GameObject;
        var viber = SwitchRow(scene, card, "Vibration", "Vibration", SpriteNames.Vibrate, Purple, -380);
        view.viberBtnGreen = Switch(scene, viber, "ViberBtnGreen", true, () => view.ClickViberBtn(true)).GameObject;
        view.viberBtnRed = Switch(scene, viber, "ViberBtnRed", false, () => view.ClickViberBtn(false)).GameObject;
        WindowChoices(scene, card, view, -530);
        // Starts where the window choices end: -530 - 540 = -1070. The same constant is part of
        // the card's height, so the two stay in step.
        AccessRowsTemplate.Build(scene, card, view, top: -530 - WindowChoicesHeight);

        // From here on the offsets count up from the card's bottom edge, so a taller card leaves
        // this group together at the foot.
        Label(scene, card, "RateInfo", "Enjoying the island?\nA rating helps us a lot.", V(0.5f, 0), V(0, 230), V(740, 120), 40, Ink, bold: false);
        var rate = Button(scene, card, "RateBtn", V(0.5f, 0), V(0, 70), V(460, 130), Gold, view.ClickRateBtn, radius: 65);
        Icon(scene, rate.Transform, "Star", SpriteNames.Star, V(0, 0.5f), V(28, 0), 86);
        Label(scene, rate.Transform, "Text", "RATE US", V(0.5f, 0.5f), V(40, 0), V(320, 110), 58, Ink);
        VersionBlock(scene, card);
        ViewTemplatesContent.CloseButton(scene, card, view.ClickClose);
        return root;
    }

    /// <summary>The game's version in small print at the card's foot, so a player can tell it when reporting a problem.</summary>
    private static void VersionBlock(Scene scene, Transform card)
    {
        // Pivot and anchor are both at the bottom, so the block covers 8 to 48 units above the
        // card's edge and stays below the rate button, which is placed at 70.
        var block = Rect(scene, card, "VersionBlock", V(0.5f, 0), V(0, 8), V(760, 40), pivot: V(0.5f, 0));
        Label(scene, block.Transform, "VersionText", "Version " + Loopvault.Engine.Platform.BuildVersion.Display, V(0.5f, 0.5f), V(0, 0), V(760, 44), 30, Ink, bold: false);
    }

    /// <summary>
    /// A compact row is 120 high, so a step of 130 leaves a gap of 10 between rows.
    /// </summary>
    private const float WindowRowStep = 130f;
    /// <summary>
    /// Three rows of 130 plus 150 for the export and import buttons make 540. Change the 3 when a
    /// row is added or removed, since both the card's height and the start of the access rows
    /// depend on it.
    /// </summary>
    private const float WindowChoicesHeight = 3 * WindowRowStep + 150f;

    /// <summary>The window's own choices, below the sound and vibration switches: playing in the background, the battery
    /// saver and muting in the background, one compact row each from <paramref name="top"/> down.</summary>
    private static void WindowChoices(Scene scene, Transform card, SettingsView view, float top)
    {
        // With top at -530 the three rows lie at -530, -660 and -790, and the two save buttons
        // below them at -530 - 390 + 10 = -910.
        var background = SwitchRow(scene, card, "Background", "Play in background", SpriteNames.Play, Green, top, compact: true);
        view.backgroundBtnGreen = Switch(scene, background, "BackgroundBtnGreen", true, () => view.ClickBackgroundBtn(true)).GameObject;
        view.backgroundBtnRed = Switch(scene, background, "BackgroundBtnRed", false, () => view.ClickBackgroundBtn(false)).GameObject;
        var battery = SwitchRow(scene, card, "Battery", "Battery saver", SpriteNames.Battery, Blue, top - WindowRowStep, compact: true);
        view.batteryBtnGreen = Switch(scene, battery, "BatteryBtnGreen", true, () => view.ClickBatteryBtn(true)).GameObject;
        view.batteryBtnRed = Switch(scene, battery, "BatteryBtnRed", false, () => view.ClickBatteryBtn(false)).GameObject;
        var mute = SwitchRow(scene, card, "Mute", "Mute when unfocused", SpriteNames.Speaker, Grey, top - 2 * WindowRowStep, compact: true);
        view.muteBtnGreen = Switch(scene, mute, "MuteBtnGreen", true, () => view.ClickMuteBtn(true)).GameObject;
        view.muteBtnRed = Switch(scene, mute, "MuteBtnRed", false, () => view.ClickMuteBtn(false)).GameObject;
        // Two buttons 370 wide, centred at -195 and 195, reach from -380 to -10 and from 10 to
        // 380: together as wide as the 760 row above, with a gap of 20.
        var export = Button(scene, card, "ExportBtn", V(0.5f, 1), V(-195, top - 3 * WindowRowStep + 10), V(370, 110), Blue, view.ClickExportBtn, radius: 55);
        Label(scene, export.Transform, "Text", "EXPORT SAVE", V(0.5f, 0.5f), V(0, 0), V(330, 90), 38);
        var import = Button(scene, card, "ImportBtn", V(0.5f, 1), V(195, top - 3 * WindowRowStep + 10), V(370, 110), Purple, view.ClickImportBtn, radius: 55);
        Label(scene, import.Transform, "Text", "IMPORT SAVE", V(0.5f, 0.5f), V(0, 0), V(330, 90), 38);
    }

    /// <summary>
    /// Draws the row without its switch and returns the row's transform, to which the caller adds
    /// the green and red buttons. The caption box starts at 160 and ends at 480, or at 495 when
    /// compact, just short of the switch at 500 (760 - 30 - 230), so a longer caption needs smaller
    /// type and not a wider box.
    /// </summary>
    private static Transform SwitchRow(Scene scene, Transform card, string name, string caption, string sprite, Color tint, float y, bool compact = false)
    {
        var row = Panel(scene, card, name + "Row", V(0.5f, 1), V(0, y), V(760, compact ? 120 : 150), RowBack, radius: 36, shadow: 6);
        var badge = Icon(scene, row.Transform, "Badge", SpriteNames.Circle, V(0, 0.5f), V(24, 0), compact ? 90 : 110, tint);
        Icon(scene, badge.Transform, "Icon", sprite, V(0.5f, 0.5f), V(0, 0), compact ? 62 : 76);
        // the longer captions of the window's choices take a smaller type to fit beside the switch
        Label(scene, row.Transform, "Caption", caption, V(0, 0.5f), V(160, 0), V(compact ? 335 : 320, 100), compact ? 34 : 52, Ink, align: TextAnchor.MiddleLeft);
        return row.Transform;
    }

    /// <summary>A sliding switch drawn on (green, knob right) or off (red, knob left); both sit in one place.</summary>
    internal static Button Switch(Scene scene, Transform row, string name, bool on, Action onClick)
    {
        // The position does not depend on the state, so swapping the two buttons looks like one
        // switch sliding over. An 80 knob in a 100 high button, inset by 10, has an even margin,
        // and the word takes the side the knob leaves free.
        var btn = Button(scene, row, name, V(1, 0.5f), V(-30, 0), V(230, 100), on ? Green : Red, onClick, radius: 50);
        Icon(scene, btn.Transform, "Knob", SpriteNames.Circle, V(on ? 1 : 0, 0.5f), V(on ? -10 : 10, 0), 80);
        Label(scene, btn.Transform, "State", on ? "ON" : "OFF", V(on ? 0 : 1, 0.5f), V(on ? 24 : -24, 0), V(110, 80), 44,
            align: on ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        return btn;
    }

    /// <summary>
    /// The whole check-in entry is one button, with its caption, hint and red dot as children, so
    /// they move with it. The cross and the OK button both call ClickClose.
    /// </summary>
    public static GameObject Achievement(Scene scene)
    {
        var (root, card) = ViewTemplatesContent.Frame(scene, "AchievementView", V(860, 760));
        var view = root.AddComponent<AchievementView>();
        view._animator = ViewTemplatesContent.Animate(root);
        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(860, 150), Purple, radius: 44, shadow: 0);
        Label(scene, header.Transform, "Title", "DAILY", V(0.5f, 0.5f), V(0, 0), V(600, 120), 64);
        var entry = Button(scene, card, "CheckInBtn", V(0.5f, 1), V(0, -200), V(700, 200), new Color(0.93f, 0.95f, 0.98f), view.ClickCheckInBtn, radius: 40);
        Icon(scene, entry.Transform, "Calendar", SpriteNames.Calendar, V(0, 0.5f), V(30, 0), 140);
        Label(scene, entry.Transform, "Caption", "Daily check-in", V(0, 0.5f), V(200, 30), V(460, 70), 48, Ink, align: TextAnchor.MiddleLeft);
        view.clickInfoText = Label(scene, entry.Transform, "ClickInfo", "Diamonds every day", V(0, 0.5f), V(200, -36), V(460, 56), 36, NoteGrey, bold: false, align: TextAnchor.MiddleLeft);
        view.timeInfoText = Label(scene, card, "TimeInfo", "", V(0.5f, 0), V(0, 220), V(700, 60), 36, NoteGrey, bold: false);
        // Pinned to the entry's top right corner and left active here; the view gets the game
        // object so that it can switch the dot on and off.
        var dot = Icon(scene, entry.Transform, "RedPoint", SpriteNames.Circle, V(1, 1), V(-10, -10), 44, Red);
        view.checkInRedPoint = dot.GameObject;
        ViewTemplatesContent.CloseButton(scene, card, view.ClickClose);
        ViewTemplatesContent.OkButton(scene, card, "OK", view.ClickClose);
        return root;
    }

    /// <summary>The check-in panel: seven day tiles (the week's last one wide), the claim button and a close cross.</summary>
    public static GameObject CheckIn(Scene scene)
    {
        // Builds its own root, dimmer and card instead of calling Frame, and sets no animator on
        // the view.
        var root = scene.CreateTemplate("CheckInView");
        var rt = root.AddComponent<RectTransform>();
        rt.Stretch(0, 0, 0, 0);
        var dim = Stretch(scene, root.Transform, "Dim").GameObject.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.07f, 0.12f, 0.55f);
        // The dimmer covers the whole root and takes pointer hits, so presses beside the card do
        // not reach the screen behind. It has no click handler, so pressing it does not close the
        // panel.
        dim.RaycastTarget = true;
        var card = Panel(scene, root.Transform, "Card", V(0.5f, 0.5f), V(0, 40), V(900, 1180), PanelLight, radius: 44, shadow: 26);
        card.RaycastTarget = true;
        var view = root.AddComponent<CheckInView>();
        var header = Panel(scene, card.Transform, "Header", V(0.5f, 1), V(0, 0), V(900, 150), Green, radius: 44, shadow: 0);
        Icon(scene, header.Transform, "Calendar", SpriteNames.Calendar, V(0, 0.5f), V(40, 0), 104);
        Label(scene, header.Transform, "Title", "DAILY CHECK-IN", V(0.5f, 0.5f), V(40, 0), V(640, 120), 60);
        view.infoText = Label(scene, card.Transform, "Info", "", V(0.5f, 1), V(0, -180), V(800, 60), 40, NoteGrey);

        // The view's reward table decides the number of tiles, so the component must be added
        // before this line. The three arrays have the same length and share the day index, counted
        // from 0.
        int n = view.dayRewards.Length;
        view.dayChecks = new GameObject[n];
        view.dayHighlights = new GameObject[n];
        view.dayRewardTexts = new Text[n];
        for (int i = 0; i < n; i++)
        {
            bool last = i == n - 1;
            // Three tiles to a row, in steps of tile size plus 30. Day 5 has i = 4, so col 1 and
            // row 1, which gives (0, -510). The last tile is as wide as three columns with their
            // gaps (3 * 240 + 2 * 30 = 780) and sits at a fixed -760, the third row, so this
            // layout fits seven days.
            int col = i % 3, row = i / 3;
            var size = last ? V(780, 190) : V(240, 220);
            var pos = last ? V(0, -760) : V(-270 + col * 270, -260 - row * 250);
            var tile = Rect(scene, card.Transform, "Day_" + (i + 1), V(0.5f, 1), pos, size, pivot: V(0.5f, 1));
            // 20 larger than the tile each way, so a gold rim of 10 shows around the back panel,
            // which is made after it to cover its middle.
            var glow = Panel(scene, tile.Transform, "Today", V(0.5f, 0.5f), V(0, 0), size + V(20, 20), Gold, radius: 34, shadow: 14);
            view.dayHighlights[i] = glow.GameObject;
            Panel(scene, tile.Transform, "Back", V(0.5f, 0.5f), V(0, 0), size, new Color(0.93f, 0.95f, 0.98f), radius: 30, shadow: 6);
            Label(scene, tile.Transform, "DayText", "Day " + (i + 1), V(0.5f, 1), V(0, -10), V(220, 50), 36, Ink);
            Icon(scene, tile.Transform, "Diamond", SpriteNames.Diamond, V(0.5f, 0.5f), last ? V(-60, -10) : V(0, -4), last ? 110 : 84);
            view.dayRewardTexts[i] = Label(scene, tile.Transform, "Reward", "", last ? V(0.5f, 0.5f) : V(0.5f, 0), last ? V(60, -10) : V(0, 14), V(160, 54), 42, Blue);
            // Made last so that its see-through white pales the whole tile beneath the check mark.
            // Like the gold rim, it is left active for each day until the view sets it.
            var done = Panel(scene, tile.Transform, "Claimed", V(0.5f, 0.5f), V(0, 0), size, new Color(1f, 1f, 1f, 0.7f), radius: 30, shadow: 0);
            Icon(scene, done.Transform, "Check", SpriteNames.Check, V(0.5f, 0.5f), V(0, 0), 120);
            view.dayChecks[i] = done.GameObject;
        }
        view.claimBtn = Button(scene, card.Transform, "OkBtn", V(0.5f, 0), V(0, 60), V(420, 130), Green, view.ClickClaimBtn, radius: 65);
        // A refused press has its own event, so the player gets an answer when there is nothing to
        // claim.
        view.claimBtn.OnRefused.AddListener(view.SayAlreadyClaimed);
        view.claimText = Label(scene, view.claimBtn.Transform, "OkText", "CLAIM", V(0.5f, 0.5f), V(0, 0), V(380, 110), 58);
        ViewTemplatesContent.CloseButton(scene, card.Transform, view.ClickClose);
        return root;
    }
}
