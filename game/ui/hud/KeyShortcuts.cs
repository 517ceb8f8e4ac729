using Loopvault.Engine.Host;
using Loopvault.Game.Audio;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.UI.Hud;

/// <summary>The desktop keys: Esc closes a playing advert, else presses the top view's close button; M switches sound.</summary>
public sealed class KeyShortcuts : Engine.Scene.Component
{
    private InputState? input;

    protected override void Awake() => input = Scene.GetService<InputState>();

    protected override void Update()
    {
        if (input == null) return;
        // the advert covers everything: Esc leaves it, not the popup beneath that asked for it
        if (input.WasPressed(Key.Escape) && !CloseAdvert()) CloseTopView();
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

    private bool CloseAdvert()
    {
        var overlay = Scene.GetService<Engine.Platform.AdNetwork>()?.Overlay;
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
        VfxCanvas.Instance?.ShowToast(on ? "Sound on" : "Sound off (M turns it on)");
    }
}
