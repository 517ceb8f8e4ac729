using Loopvault.Engine.Host;
using Loopvault.Game.Audio;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Hud;

/// <summary>The desktop keys: Esc presses the top view's close button; M switches sound.</summary>
public sealed class KeyShortcuts : Engine.Scene.Component
{
    private InputState? input;

    protected override void Awake() => input = Scene.GetService<InputState>();

    protected override void Update()
    {
        if (input == null) return;
        if (input.WasPressed(Key.Escape)) CloseTopView();
        if (input.WasPressed(Key.M)) ToggleSound();
    }

    public void CloseTopView()
    {
        var stack = Singleton<ContextManager>.Instance;
        var ui = Singleton<UIManager>.Instance;
        // the main view sits at the bottom and never closes
        if (stack == null || ui == null || stack.Count <= 1 || stack.PeekOrNull() is not { } top) return;
        // the view's own close button, so its close protocol runs exactly as for a tap
        ViewButtons.Press(ui.GetSingleUI(top.ViewType).Transform, "CloseBtn");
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
    }
}
