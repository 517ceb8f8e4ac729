/*
 * Checks two things about input: how a game pad's state passes through frames, and how a button is
 * pressed without a pointer. The first test feeds an InputState by hand; what it queues is read
 * after the next BeginFrame, so each stage goes queue, frame, assert. The second builds a small
 * canvas with overlapping and greyed buttons, runs one frame, then asks the scene's UIEventSystem
 * to press them and to list those that can be pressed.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Engine.Tests.Host;

public class GamepadInputTests
{
    [Fact]
    public void Controller_buttons_are_pressed_for_one_frame_and_the_last_device_used_follows_the_input()
    {
        var input = new InputState();
        input.SetPadConnected(true, "pad");
        input.QueuePad(PadButton.A);
        input.BeginFrame();
        Assert.True(input.PadConnected && input.PadConnectionChanged);
        Assert.True(input.WasPressed(PadButton.A) && input.IsHeld(PadButton.A));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // Nothing is queued for this frame, so the press and the connection change end after one
        // frame, while the hold lasts because no release was sent.
        input.BeginFrame();
        Assert.False(input.WasPressed(PadButton.A));
        Assert.True(input.IsHeld(PadButton.A));
        Assert.False(input.PadConnectionChanged);

        input.QueueKey(Key.Q);
        input.BeginFrame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        // a small stick drift is no sign of the controller; a push is
        input.SetPadStick(new Vector2(0.2f, 0f));
        input.BeginFrame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.SetPadStick(new Vector2(0f, -0.9f));
        input.BeginFrame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.QueuePointer(new Vector2(10, 10), true);
        input.BeginFrame();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);

        // pulled out: nothing stays held, the stick rests
        input.SetPadConnected(false);
        input.BeginFrame();
        Assert.False(input.PadConnected);
        Assert.False(input.IsHeld(PadButton.A));
        Assert.Equal(Vector2.Zero, input.PadStick);
    }

    /// <summary>
    /// Returns Front before Back although Back is made first: the later sibling covers the earlier
    /// one. The two greyed buttons lie 400 above and below, clear of the 100 high pair, so only
    /// their greyed state can decide the result.
    /// </summary>
    private static (Scene.Scene scene, Button front, Button back, Button greyedSilent, Button greyedSays) Canvas()
    {
        var scene = new Scene.Scene(1);
        scene.SetService(new InputState());
        var canvasGo = scene.CreateObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        Button Make(string name, Vector2 pos)
        {
            var go = scene.CreateObject(name, canvasGo.Transform);
            var rt = go.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(200, 100);
            rt.AnchoredPosition = pos;
            go.AddComponent<Image>();
            return go.AddComponent<Button>();
        }
        var back = Make("Back", new Vector2(0, 0));
        var front = Make("Front", new Vector2(50, 0)); // a later sibling over most of Back, and over its centre
        var silent = Make("Silent", new Vector2(0, 400));
        silent.Interactable = false;
        var says = Make("Says", new Vector2(0, -400));
        says.Interactable = false;
        return (scene, front, back, silent, says);
    }

    [Fact]
    public void A_press_without_the_pointer_reaches_only_what_a_tap_would_and_a_greyed_button_answers_with_its_refusal()
    {
        var (scene, front, back, silent, says) = Canvas();
        scene.RunFrame(1f / 60f);
        var ui = UIEventSystem.Of(scene);
        int clicks = 0, refusals = 0, backClicks = 0;
        front.OnClick.AddListener(() => clicks++);
        back.OnClick.AddListener(() => backClicks++);
        says.OnRefused.AddListener(() => refusals++);

        Assert.True(ui.PressAsTap(front));
        Assert.False(ui.PressAsTap(back)); // covered at its centre
        Assert.False(ui.PressAsTap(silent)); // greyed with nothing to say
        Assert.True(ui.PressAsTap(says));
        Assert.Equal((1, 0, 1), (clicks, backClicks, refusals));

        var list = new List<Button>();
        ui.CollectPressable(list);
        // Sorted by name, so the order in which buttons are collected is left open. Silent is
        // missing because it is greyed and has no refusal listener.
        Assert.Equal(new[] { "Front", "Says" }, list.Select(b => b.GameObject.Name).OrderBy(n => n));
        front.GameObject.SetActive(false);
        // The same list goes in again and must come out with two names, not four, so old entries
        // may not survive the call. With Front hidden, Back's centre is free and it takes Front's
        // place.
        ui.CollectPressable(list);
        Assert.Equal(new[] { "Back", "Says" }, list.Select(b => b.GameObject.Name).OrderBy(n => n));
    }
}
