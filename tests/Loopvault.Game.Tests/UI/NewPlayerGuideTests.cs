using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.UI.Views;
using Xunit.Abstractions;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.UI;

/// <summary>
/// A new player who does exactly what the guide shows and nothing else: the start button while it is the only thing
/// on screen, and the control each guide frame points at. Every frame must be doable when it appears, and the guide
/// must end in a few minutes of play.
/// </summary>
public class NewPlayerGuideTests(ITestOutputHelper output)
{
    private static MainView View => MainView.Instance!;
    private static GuideViewScript Guide => View.guideViewScript!;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    public void Following_only_the_guide_finishes_it_within_five_minutes(int seed)
    {
        using var host = Start(new MemoryPreferenceStore(), seed);
        breakSeen = -1f;
        var stack = Singleton<ContextManager>.Instance!;
        float played = 0f;
        int taps = 0, prompts = 0;
        var steps = new List<string>();

        while (!GameData.GetIsGuideFinished())
        {
            Assert.True(played < 300f, $"the guide is not finished after five minutes (step {GameData.GetGuideStep()}, money {GameData.Money}; start: {UIEventSystem.Of(host.Scene).ExplainTapProblem(View.startBtn!, out _)}, playing {Ctl.IsGamePlaying}, back {Crowd.isGoingPrepareArea}, guide {Guide.ShownIndex}; {string.Join(", ", steps)})");
            var target = WhatTheGuideShows(host.Scene, stack);
            if (target == null && Ctl.tapJumpBtn!.ActiveInHierarchy && !Guide.IsShowing)
            {
                // "TAP TO JUMP!" on screen: a tap on the play field, as the prompt asks; a new player misses one now and then
                if (++prompts % 6 == 0)
                {
                    host.RunUntil(() => !Ctl.tapJumpBtn.ActiveInHierarchy, 5f, "the missed window closing");
                    continue;
                }
                TapPlayField(host);
                steps.Add($"jump@{played:0}/r{View.roundMoneyCount}");
                played += 2f / 60f;
                host.RunFor(0.1f);
                played += 0.1f;
                continue;
            }
            if (target == null)
            {
                host.RunFor(0.25f);
                played += 0.25f;
                continue;
            }
            var button = target.GetComponent<Button>();
            // a frame that points at a control the player cannot use is the fault this test is about
            Assert.True(button == null || button.Interactable, $"the guide points at '{target.Transform.Path}', which is greyed out (money {GameData.Money})");
            host.Tap(target);
            taps++;
            played += 2f / 60f;
            string note = $"{target.Name}@{played:0}s/{GameData.Money}$/r{View.roundMoneyCount}/p{Crowd.prepareList.Count}";
            if (steps.Count == 0 || steps[^1] != note) steps.Add(note);
            host.RunFor(0.3f);
            played += 0.3f;
        }
        output.WriteLine($"finished after {played:0} s and {taps} taps: {string.Join(", ", steps)}");

        Assert.Equal(4, GameData.GetGuideStep());
        Assert.Equal(1, GameData.GetJumperMaxIndex() + 1); // the framed first step is the one bought
    }

    private static void TapPlayField(Loopvault.Game.GameHost host)
    {
        var ui = UIEventSystem.Of(host.Scene);
        var scaling = CanvasScaling.For(host.Input.ScreenSize);
        // somewhere on the island that no HUD element covers (a notice may lie over the middle)
        System.Numerics.Vector2[] candidates = { new(540, 1000), new(300, 1100), new(780, 1100), new(540, 800) };
        var point = candidates.First(p => ui.HitTest(p) == null);
        var screen = scaling.CanvasToScreen(point);
        host.Input.QueuePointer(screen, true);
        host.Step();
        host.Input.QueuePointer(screen, false);
        host.Step();
    }

    private double breakSeen = -1;

    /// <summary>The one control the guide offers now, or null while there is nothing to tap.</summary>
    private GameObject? WhatTheGuideShows(Scene scene, ContextManager stack)
    {
        var ui = UIEventSystem.Of(scene);
        bool Tappable(GameObject g) => g.ActiveInHierarchy && ui.ExplainTapProblem(g, out _) == null;

        if (stack.IsOpen(UIType.JumperUpgradeView))
        {
            var view = scene.FindObjectOfType<JumperUpgradeView>()!;
            if (view.guideFrame_pop is { ActiveInHierarchy: true } && Tappable(view.popupMoneyBtn!.GameObject)) return view.popupMoneyBtn.GameObject;
            if (view.guideFrame_1 is { GameObject.ActiveInHierarchy: true } && view.itemList is { Count: > 0 } items && items[0] is { iconBtn: { } first } && Tappable(first.GameObject))
                return first.GameObject;
            return null;
        }
        if (Guide.IsShowing && Guide.ShownIndex >= 0)
        {
            var area = Guide.GuideMaskings!.GetChild(Guide.ShownIndex).Find("TapArea")?.GameObject;
            if (area != null && area.ActiveInHierarchy) return area;
        }
        // between guided steps the start button is all the view offers; a new player looks for a moment first
        if (!Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && breakSeen < 0) breakSeen = scene.Time.UnscaledTime;
        if (Ctl.IsGamePlaying || Crowd.isGoingPrepareArea) breakSeen = -1f;
        if (breakSeen < 0 || scene.Time.UnscaledTime - breakSeen < 1f) return null;
        var start = View.startBtn!;
        bool alone = !View.bottomTrans!.GameObject.ActiveSelf || GameData.GetGuideStep() >= 2;
        return alone && !Ctl.IsGamePlaying && !Crowd.isGoingPrepareArea && Tappable(start) && !Guide.IsShowing ? start : null;
    }
}
