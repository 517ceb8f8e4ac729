/*
 * Brings up each screen of the game in a headless host and checks its texts for size and contrast.
 * Both theories take their names from Screens and hand them to Show, which pushes the view, starts
 * a round or raises the notices. The size test scales fitted font sizes to a 432 × 768 window; the
 * contrast test compares the luminance of a text with that of the panel Backdrop finds for it.
 * Offenders are collected first and reported together, so one failure lists them all for that
 * screen.
 */
using Loopvault.Engine.Scene;
using Color = Loopvault.Engine.Scene.Color;
using Loopvault.Engine.UI;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>Every text of every view reads on the smallest window: at least 11 pixels tall in a 432 × 768 window.</summary>
public class ReadabilityTests
{
    private const float MinPixels = 11f;
    private static readonly System.Numerics.Vector2 Window = new(432, 768);
    private static ContextManager Stack => Singleton<ContextManager>.Instance!;

    /// <summary>How to bring up each screen; the main view is looked at in a break, in a round and with its notices up.</summary>
    public static TheoryData<string> Screens() => new()
    {
        "break", "round", "notices", "CharacterUpgradeView", "JumperUpgradeView", "LevelUpView", "LeaderboardView", "SkillPopUp", "SkillStart",
        "ShopView", "SkinsView", "SettingsView", "CheckIn", "MergeJumperView", "FreeJumpBoardView", "TournamentRequirementView",
        "Reward0", "Reward1", "Reward2", "Reward3",
    };

    /// <summary>
    /// Leaves the host with the named screen up and its opening time run. A name added to Screens
    /// needs a case here, because whatever has none falls through to the reward popups and is
    /// judged by its last character.
    /// </summary>
    private static void Show(GameHost host, string screen)
    {
        void Push(BaseContext c) { Stack.Push(c); host.RunFor(0.6f); }
        switch (screen)
        {
            // Start already leaves the main view up between rounds, so there is nothing to open.
            case "break": break;
            case "round": StartRound(host); host.RunFor(2f); break;
            case "notices":
                // The toast, the no-advert bar and the auto-jump text are raised together, so one
                // pass measures them all.
                VfxCanvas.Instance!.ShowToast("Not enough money: a rope costs 120$ (you have 45$)");
                VfxCanvas.Instance.ShowNoAdsBar();
                VfxCanvas.Instance.ShowAutoJumpingText();
                host.RunFor(0.6f);
                break;
            case "CharacterUpgradeView": Push(new CharacterUpgradeViewContext()); break;
            case "JumperUpgradeView": Push(new JumperUpgradeViewContext()); break;
            case "LevelUpView": Push(new LevelUpViewContext()); break;
            case "LeaderboardView": Push(new LeaderboardViewContext(1234)); break;
            case "SkillPopUp": Push(new SpecialSkills_PopUpViewContext(1)); break;
            case "SkillStart": Push(new SpecialSkills_StartViewContext(3)); break;
            case "ShopView": Push(new ShopViewContext()); break;
            case "SkinsView": Push(new SkinsViewContext()); break;
            case "SettingsView": Push(new SettingsViewContext()); break;
            case "CheckIn":
                Push(new AchievementViewContext());
                host.Tap("UI/MainCanvas/AchievementView/Card/CheckInBtn");
                host.RunFor(0.4f);
                break;
            case "MergeJumperView": Push(new MergeJumperViewContext(null)); break;
            case "FreeJumpBoardView": Push(new FreeJumpBoardViewContext()); break;
            case "TournamentRequirementView": Push(new TournamentRequirementViewContext()); break;
            default:
                var queue = PopupQueue.For(host.Scene);
                // The last character gives the popup type: "Reward2" ends in '2', and '2' - '0' is
                // 2. The popup goes through the queue, not straight onto the stack.
                queue.popupQueue.Enqueue(new RewardPopupViewContext((RewardPopupType)(screen[^1] - '0')));
                queue.CheckPopupViews();
                host.RunFor(0.6f);
                break;
        }
    }

    [Theory, MemberData(nameof(Screens))]
    public void Every_text_on_the_screen_is_at_least_eleven_pixels_tall_in_the_smallest_window(string screen)
    {
        using var host = Start(GuideDone(s => { s.SetInt("money", 50_000); s.SetInt("Tab_3_Level", 2); }));
        // The window is set before the screen is opened, so that it is laid out and measured at
        // the same size that the scale below is computed for.
        host.Input.ScreenSize = Window;
        Show(host, screen);
        float scale = CanvasScaling.For(Window).Scale;
        var metrics = UIEventSystem.Of(host.Scene).Metrics;
        // Empty and almost invisible texts are left out. The pixel height is the font size after
        // fitting, times the canvas scale: at a scale of 0.4, a fitted size of 27 would give 10.8
        // px and be listed, while 28 would give 11.2 px and pass. The small tolerance keeps float
        // rounding from failing a text of exactly 11 px.
        var small = host.Scene.FindObjectsOfType<Text>()
            .Where(t => t.Chars.Length > 0 && t.EffectiveAlpha > 0.05f)
            .Select(t => (t, px: t.FittedFontSize(metrics) * scale))
            .Where(x => x.px < MinPixels - 1e-3f)
            .Select(x => $"{x.t.Transform.Path} \"{x.t.Value}\" {x.px:0.0} px")
            .ToList();
        Assert.True(small.Count == 0, $"{screen}: {small.Count} texts under {MinPixels} px:\n" + string.Join("\n", small));
    }

    /// <summary>
    /// Relative luminance as contrast ratios use it: the channels are made linear, then weighted.
    /// The weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    /// <summary>The opaque panel a text is drawn on: its nearest plain, near-opaque image up the hierarchy.</summary>
    private static Image? Backdrop(Text t)
    {
        // The search starts at the parent and passes over images that have a sprite or let the
        // background through, since their colour alone does not tell what lies behind the text. It
        // ends with null at the root.
        for (var p = t.Transform.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Image>() is { } img && img.Sprite == null && img.Color.A >= 0.9f) return img;
        return null;
    }

    [Theory, MemberData(nameof(Screens))]
    public void Body_texts_stand_out_from_their_panel_by_at_least_four_and_a_half_to_one(string screen)
    {
        using var host = Start(GuideDone(s => { s.SetInt("money", 50_000); s.SetInt("Tab_3_Level", 2); }));
        Show(host, screen);
        var faint = new List<string>();
        foreach (var t in host.Scene.FindObjectsOfType<Text>())
        {
            // Bold texts are exempt, as are empty and faded ones and those without a plain panel
            // behind them, for which no ratio can be worked out.
            if (t.Bold || t.Chars.Length == 0 || t.EffectiveAlpha < 0.05f || Backdrop(t) is not { } back) continue;
            double a = Luminance(t.Color), b = Luminance(back.Color);
            // Taking the lighter one over the darker one makes the order irrelevant. White on
            // black gives 1.05 / 0.05 = 21, and two equal colours give 1.
            double ratio = (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
            if (ratio < 4.5) faint.Add($"{t.Transform.Path} \"{t.Value}\" {ratio:0.00}:1 on {back.Transform.Path}");
        }
        Assert.True(faint.Count == 0, $"{screen}: texts too faint on their panel:\n" + string.Join("\n", faint));
    }
}
