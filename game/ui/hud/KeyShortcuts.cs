using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Audio;
using Loopvault.Game.Content;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Input;

namespace Loopvault.Game.UI.Hud;

/// <summary>
/// The desktop keys and the controller. Esc (B) closes a playing advert, else the key list, else presses the top
/// view's close button; M switches sound. Every other shortcut presses the very button a tap would, and only while a
/// tap could reach it (a shortcut under a popup does nothing; a greyed button says why, as a tap on it would). Enter
/// presses the focused button, or the popup's main button when no ring is shown. The controller's A presses the
/// focused button, or taps the play field like Space; Esc or B with nothing to close takes the ring away.
/// </summary>
public sealed class KeyShortcuts : Engine.Scene.Component
{
    /// <summary>The names of a popup's main button, first found wins.</summary>
    public static readonly string[] MainButtonNames = { "OkBtn", "GetBtn", "OK", "MoneyBtn" };

    private static readonly (InputAction action, string name)[] sideButtons =
    {
        (InputAction.CharacterUpgrades, "CharacterBtn"), (InputAction.JumperUpgrades, "JumpersBtn"), (InputAction.Shop, "ShopBtn"),
        (InputAction.Skins, "SkinsBtn"), (InputAction.Leaderboard, "LeaderBoardBtn"), (InputAction.Tournament, "TournamentBtn"),
        (InputAction.Settings, "SettingsBtn"),
    };

    private static readonly InputAction[] skillOrder = { InputAction.DoubleIncome, InputAction.AutoTap, InputAction.SuccessRate };

    private InputState? input;

    protected override void Awake() => input = Scene.GetService<InputState>();

    protected override void Update()
    {
        if (input == null) return;
        var keys = KeyBindings.For(Scene);
        var overlay = KeyOverlay.Instance;
        if (overlay is { IsOpen: true })
        {
            // the list covers the game: it only closes
            if (keys.WasPressed(input, InputAction.Close) || keys.WasPressed(input, InputAction.Help) || keys.WasPressed(input, InputAction.Confirm)) overlay.Hide();
            return;
        }
        if (keys.WasPressed(input, InputAction.Help)) { overlay?.Show(); return; }

        // the advert covers everything: Esc leaves it, not the popup beneath that asked for it
        if (keys.WasPressed(input, InputAction.Close) && !CloseAdvert() && !CloseTopView()) FocusRing.Instance?.Hide();
        if (keys.KeyPressed(input, InputAction.Sound)) ToggleSound();

        var ring = FocusRing.Instance;
        if (ring != null) Navigate(ring, keys);

        if (keys.KeyPressed(input, InputAction.Confirm))
        {
            if (ring is { Shown: true }) ring.PressFocused();
            else PressMainButton();
        }
        if (input.WasPressed(PadButton.A)) PadA(ring);

        for (int i = 0; i < 3; i++)
        {
            if (keys.WasPressed(input, InputAction.Tab1 + i)) PressShown(TabButton(i));
            if (keys.WasPressed(input, skillOrder[i])) PressShown(SkillButton(i));
        }
        foreach (var (action, name) in sideButtons)
            if (keys.WasPressed(input, action)) PressShown(SideButton(name));
    }

    private void Navigate(FocusRing ring, KeyBindings keys)
    {
        if (keys.KeyPressed(input!, InputAction.FocusNext)) ring.Next(backwards: input!.IsHeld(Key.Shift));
        if (keys.WasPressed(input!, InputAction.FocusUp)) ring.Move(new Vector2(0, 1));
        if (keys.WasPressed(input!, InputAction.FocusDown)) ring.Move(new Vector2(0, -1));
        if (keys.WasPressed(input!, InputAction.FocusLeft)) ring.Move(new Vector2(-1, 0));
        if (keys.WasPressed(input!, InputAction.FocusRight)) ring.Move(new Vector2(1, 0));
        if (ring.StickPushed(input!) is { } dir) ring.Move(dir);
    }

    // A: the ringed button; with no ring it taps the play field, as Space does
    private void PadA(FocusRing? ring)
    {
        if (ring is { Shown: true }) { ring.PressFocused(); return; }
        Scene.FindObjectOfType<TapInput>()?.TapFromKey();
    }

    /// <summary>Presses a button as a tap would, only when a tap could reach it now; false otherwise.</summary>
    public bool PressShown(Button? b) => b != null && UIEventSystem.Of(Scene).PressAsTap(b);

    /// <summary>The popup's main button (the topmost one a tap reaches), pressed as a tap would.</summary>
    public bool PressMainButton()
    {
        var list = new List<Button>();
        UIEventSystem.Of(Scene).CollectPressable(list);
        foreach (var name in MainButtonNames)
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].GameObject.Name == name) return PressShown(list[i]);
        return false;
    }

    /// <summary>The face of a tab a tap would meet: its buy button, or its locked face that says why.</summary>
    public static Button? TabButton(int index)
    {
        var view = MainView.Instance;
        if (view == null || index >= view.tabBtnScripts.Length || view.tabBtnScripts[index] is not { } tab) return null;
        if (tab.fakeObj != null && tab.fakeObj.ActiveInHierarchy) return tab.fakeObj.GetComponent<Button>();
        return tab.moneyBtn;
    }

    /// <summary>A skill button by its place from the top (double income, auto tap, success rate), or its lock.</summary>
    public static Button? SkillButton(int index)
    {
        var skills = MainView.Instance?.specialBtns?.Transform;
        if (skills == null || index >= skills.ChildCount) return null;
        var root = skills.GetChild(index);
        var lockView = root.Find("Lock");
        if (lockView != null && lockView.GameObject.ActiveInHierarchy) return lockView.GameObject.GetComponent<Button>();
        return root.Find("Btn")?.GameObject.GetComponent<Button>();
    }

    public static Button? SideButton(string name)
        => MainView.Instance?.rightBtns?.Transform.Find(name)?.GameObject.GetComponent<Button>();

    /// <summary>Presses the top view's close button; false when only the main view is open (it never closes).</summary>
    public bool CloseTopView()
    {
        var stack = Singleton<ContextManager>.Instance;
        var ui = Singleton<UIManager>.Instance;
        if (stack == null || ui == null || stack.Count <= 1 || stack.PeekOrNull() is not { } top) return false;
        // the view's own close button, so its close protocol runs exactly as for a tap
        ViewButtons.Press(ui.GetSingleUI(top.ViewType).Transform, "CloseBtn");
        return true;
    }

    private bool CloseAdvert()
    {
        var overlay = Scene.GetService<AdNetwork>()?.Overlay;
        if (overlay is not { IsShowing: true }) return false;
        overlay.Close();
        return true;
    }

    public void ToggleSound()
    {
        bool on = !GameData.Settings_Sound;
        GameData.Settings_Sound = on;
        var music = Scene.FindObjectOfType<MusicBgManager>();
        if (on) music?.ResumeMusic();
        else music?.PauseMusic();
        // an open settings card shows the switch as it now stands
        Scene.FindObjectOfType<UI.Views.SettingsView>()?.InitView();
        var soundKeys = KeyBindings.For(Scene).KeysOf(InputAction.Sound);
        string key = soundKeys.Count > 0 ? KeyBindings.KeyName(soundKeys[0]) : "M";
        VfxCanvas.Instance?.ShowToast(on ? "Sound on" : $"Sound off ({key} turns it on)");
    }
}
